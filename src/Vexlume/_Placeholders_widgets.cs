// Minimal stand-ins of classes other helpers own, with their names; deleted when the real ones land in main.
using Vexlume.Engine.Core;

namespace Vexlume.Play
{
    public enum GameState { None = 0, Editing = 2, Setup = 3, WaitForPlayerStart = 6, Playing = 7, Solved = 9 }

    public sealed class GameStateManager : Component
    {
        public static GameStateManager Instance { get; private set; }
        public GameState State = GameState.None;
        protected override void Awake() => Instance = this;
    }
}
