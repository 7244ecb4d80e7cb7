using Vexlume.Community;

namespace Vexlume.Play.Run;

/// <summary>What a solve earned, handed to the screen when the results show.</summary>
public sealed class LevelResults
{
    public float Time;
    public int Shapes;
    /// <summary>Newly earned marks counted for coins.</summary>
    public int CoinsEarned;
    /// <summary>Multiplier applied to <see cref="CoinsEarned"/>.</summary>
    public int CoinModifier;
    public LevelDifficulty Difficulty = LevelDifficulty.Invalid;
    public LevelCompletion PreviousCompletion;
    public LevelCompletion CurrentCompletion;
    public float Score;
}
