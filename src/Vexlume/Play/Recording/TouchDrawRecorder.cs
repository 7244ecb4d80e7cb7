using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Play.Drawing;

namespace Vexlume.Play.Recording;

/// <summary>Beside a stroke controller: records every stroke point with its time and kind, gives the strokes out
/// as a solution code or a hint point list, and replays drawings through the controller one point per physics
/// step (the title screen's demo drawings, a decoded solution or a recorded run).</summary>
public sealed class TouchDrawRecorder : Component
{
    public const int PLAYBACK_COUNT = 6;
    public const string FILENAME = DemoDrawings.FILENAME;

    /// <summary>Load the demo drawings at creation and keep replaying them.</summary>
    public bool AutoPlayback;
    /// <summary>After a demo drawing ends, clear the shapes and replay the next one.</summary>
    public bool Loop;
    public TouchDrawPhysics DrawPhysics;

    List<TimedPoint> m_points;
    List<List<TimedPoint>> m_playbackDrawings;
    bool m_recording;
    float m_recordStartTime;
    bool m_playing, m_paused;
    float m_playbackStartTime;
    int m_playbackPointIndex;
    int m_playbackIndex = -1;
    Vector2 m_previousPoint;
    TouchDrawPhysics m_subscribed;

    public bool IsRecording => m_recording;
    public bool IsPlaying => m_playing;
    public bool IsPaused => m_paused;
    public List<TimedPoint> Points => m_points;
    /// <summary>The demo drawing being replayed, or -1 for another drawing.</summary>
    public int PlaybackIndex => m_playbackIndex;
    public IReadOnlyList<List<TimedPoint>> PlaybackDrawings => m_playbackDrawings;

    // The game's scaled clock; inside a physics step the step's own time, as the replay is fed there.
    static float now => Time.InFixedTimeStep ? Time.FixedTime : Time.GameTime;

    protected override void Awake()
    {
        m_points = new List<TimedPoint>();
        m_playbackDrawings = new List<List<TimedPoint>>();
        if (AutoPlayback) LoadDrawings();
    }

    /// <summary>Loads demo drawings 0 to 5 in order (an unreadable one is empty).</summary>
    public void LoadDrawings()
    {
        m_playbackDrawings.Clear();
        for (int i = 0; i < PLAYBACK_COUNT; i++) m_playbackDrawings.Add(Load(i));
    }

    protected override void Start()
    {
        subscribe();
        // Set up by code after creation: the drawings are loaded now.
        if (AutoPlayback && m_playbackDrawings.Count == 0) LoadDrawings();
    }

    protected override void OnDestroy() => unsubscribe();

    void subscribe()
    {
        if (m_subscribed == DrawPhysics) return;
        unsubscribe();
        if (DrawPhysics == null) return;
        DrawPhysics.OnRecordPoint += RecordPoint;
        m_subscribed = DrawPhysics;
    }

    void unsubscribe()
    {
        if (m_subscribed != null) m_subscribed.OnRecordPoint -= RecordPoint;
        m_subscribed = null;
    }

    protected override void FixedUpdate()
    {
        subscribe();
        if (AutoPlayback && !m_playing && !m_paused) Play();
        if (m_playing) feed();
    }

    /// <summary>Clears the points and records from now on, starting with the stroke in progress, if any.</summary>
    public void StartRecording()
    {
        m_playing = false;
        m_recording = true;
        m_recordStartTime = now;
        m_points = new List<TimedPoint>();
        // Play starts a frame after the touch that began it: the stroke drawn so far belongs to the recording.
        var drawn = DrawPhysics != null ? DrawPhysics.DrawPoints : null;
        if (drawn == null) return;
        for (int i = 0; i < drawn.Count; i++) RecordPoint(drawn[i], i == 0 ? PointType.Begin : PointType.Middle);
    }

    public void StopRecording(bool addEndTimePoint)
    {
        if (!m_recording) return;
        if (addEndTimePoint) RecordPoint(m_previousPoint, PointType.End);
        m_recording = false;
    }

    /// <summary>Handler of the controller's point event; an End point stands where the last point was.</summary>
    public void RecordPoint(Vector2 point, PointType type)
    {
        if (!m_recording) return;
        if (type == PointType.End) point = m_previousPoint;
        m_points.Add(new TimedPoint(now - m_recordStartTime, point, type));
        m_previousPoint = point;
    }

    /// <summary>Replays a random demo drawing; with none loaded there is nothing to replay.</summary>
    public void Play()
    {
        if (m_playbackDrawings.Count == 0) return;
        int index = Random.Shared.Next(m_playbackDrawings.Count);
        startReplay(m_playbackDrawings[index]);
        m_playbackIndex = index;
    }

    /// <summary>Replays the given drawing (a recorded run or a decoded solution) through the controller.</summary>
    public void Play(IReadOnlyList<TimedPoint> drawing)
    {
        startReplay(drawing ?? Array.Empty<TimedPoint>());
        m_playbackIndex = -1;
    }

    void startReplay(IReadOnlyList<TimedPoint> drawing)
    {
        m_recording = false;
        m_playing = true;
        m_paused = false;
        m_playbackStartTime = now;
        m_playbackPointIndex = 0;
        m_points = new List<TimedPoint>(drawing);
    }

    public void Pause()
    {
        m_playing = false;
        m_paused = true;
    }

    public string Encode() => SolutionCode.Encode(m_points);

    /// <summary>Replaces the points with a code's strokes. A code that cannot be read throws
    /// <see cref="SolutionCodeException"/> and leaves no points behind, so nothing earlier is replayed in its place.</summary>
    public List<TimedPoint> Decode(string data)
    {
        m_points = new List<TimedPoint>();
        m_points = SolutionCode.Decode(data);
        return m_points;
    }

    public static List<TimedPoint> Load(int index) => DemoDrawings.Load(index);

    public List<Vector2> GetPoints() => HintPoints.FromTimedPoints(m_points);

    public void Save() => DemoDrawings.Save(m_points);

    // At most one point per physics step, so a drawing recorded faster than the steps replays slower.
    void feed()
    {
        if (m_playbackPointIndex < m_points.Count)
        {
            var p = m_points[m_playbackPointIndex];
            if (now - m_playbackStartTime > p.PointTime)
            {
                if (DrawPhysics != null)
                {
                    switch (p.PointType)
                    {
                        case PointType.Begin: DrawPhysics.DrawObjectStart(p.Point); break;
                        case PointType.Middle: DrawPhysics.DrawObjectPoint(p.Point); break;
                        case PointType.End: DrawPhysics.DrawObjectEnd(p.Point, true); break;
                    }
                }
                m_playbackPointIndex++;
            }
            return;
        }

        if (Loop && m_playbackIndex >= 0)
        {
            DrawPhysics?.ClearShapes();
            m_playbackStartTime = now;
            m_playbackPointIndex = 0;
            m_playbackIndex = (m_playbackIndex + 1) % PLAYBACK_COUNT;
            if (m_playbackIndex < m_playbackDrawings.Count) m_points = new List<TimedPoint>(m_playbackDrawings[m_playbackIndex]);
            else m_playing = false;
            return;
        }
        m_playing = false;
    }
}
