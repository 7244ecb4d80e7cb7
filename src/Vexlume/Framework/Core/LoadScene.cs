using Vexlume.Engine.Core;

namespace Vexlume.Framework.Core;

/// <summary>A progress display for the loading scene.</summary>
public interface IProgressBar
{
    float Value { get; set; }
}

/// <summary>Loads the main scene and its additive scenes with activation held back, drives the bar, and lets
/// them activate once <see cref="Delay"/> real seconds have passed.</summary>
public sealed class LoadScene : Component
{
    public string SceneName;
    public List<string> AdditiveSceneNames = new();
    public IProgressBar Slider;
    public bool RunInEditorOnly;
    public float Delay;

    readonly List<SceneLoadOperation> m_asyncOps = new();
    float m_startTime;

    public IReadOnlyList<SceneLoadOperation> Operations => m_asyncOps;

    protected override void Awake()
    {
        // There is no editing tool on a player's machine.
        if (RunInEditorOnly) Destroy(this);
    }

    protected override void Start() => m_startTime = Time.RealtimeSinceStartup + Delay;

    protected override void Update()
    {
        var scenes = Engine.Scenes;
        if (m_asyncOps.Count == 0)
        {
            var main = scenes.LoadSceneAsync(SceneName, LoadSceneMode.Single);
            main.AllowSceneActivation = false;
            m_asyncOps.Add(main);
            foreach (var name in AdditiveSceneNames ?? new List<string>())
            {
                var op = scenes.LoadSceneAsync(name, LoadSceneMode.Additive);
                op.AllowSceneActivation = false;
                m_asyncOps.Add(op);
            }
        }
        else if (Slider != null)
        {
            Slider.Value = m_asyncOps.Sum(o => o.Progress) / m_asyncOps.Count;
        }
        // Reaching the start time is enough: real time stands still within a frame, so with no delay the
        // scenes may activate in the very first frame.
        if (Time.RealtimeSinceStartup >= m_startTime)
            foreach (var op in m_asyncOps) op.AllowSceneActivation = true;
    }
}

/// <summary>Sets the screen options once, at creation.</summary>
public sealed class ScreenSettings : Component
{
    public bool FullScreen;
    public bool NeverSleep = true;

    protected override void Awake()
    {
        Engine.Application.FullScreen = FullScreen;
        if (NeverSleep) Engine.Application.NeverSleep = true;
    }
}
