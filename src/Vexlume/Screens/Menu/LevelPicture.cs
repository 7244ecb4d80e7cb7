using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;
using Vexlume.Framework.Definitions;
using Vexlume.Play;
using Vexlume.Play.Levels;

namespace Vexlume.Screens.Menu;

/// <summary>A level as the game draws it, fitted to a rectangle: the level's objects are built from their templates
/// far from the level, each one's own renderer draws it once into a recording, and the instances go at once. The
/// recording is replayed in the rectangle on the level's night colour with its walls, showing the part of the level
/// around its objects.</summary>
public sealed class LevelPicture : UIGraphic
{
    /// <summary>A level's drawing: the recorded calls in level units, and the walls it has.</summary>
    public sealed class Look
    {
        public IReadOnlyList<RecordingRenderer.Call> Calls { get; init; }
        public WallType Walls { get; init; }
        public int ObjectCount { get; init; }
        /// <summary>The box around everything drawn, in level units.</summary>
        public Vector2 Min { get; init; }
        public Vector2 Max { get; init; }
    }

    /// <summary>The least of the level a picture shows, in level units: a lone small object keeps its surroundings.</summary>
    static readonly Vector2 MIN_VIEW = new(44, 30);
    const float VIEW_MARGIN = 1.25f;

    static readonly Vector2 s_probePlace = new(3e5f, -3e5f);
    static readonly Vector2 AREA_MIN = Play.Run.DirectLevelStart.AREA_MIN, AREA_MAX = Play.Run.DirectLevelStart.AREA_MAX;
    const float WALL = 2f;
    // The in-level camera's background and wall colour.
    static readonly Color NIGHT = Color.FromHex("#26314A"), WALL_COLOR = Color.FromHex("#56627A");

    public Look Picture { get; set; }

    public static LevelPicture Add(Transform parent, Look look, Vector2 size)
    {
        var go = UIFactory.Object(parent, "LevelPicture", size);
        var p = go.AddComponent<LevelPicture>();
        p.RaycastTarget = false;
        p.Picture = look;
        return p;
    }

    /// <summary>Records a level's drawing; null when the code does not decode.</summary>
    public static Look Capture(string levelCode)
    {
        if (string.IsNullOrEmpty(levelCode)) return null;
        TouchDrawLevel level;
        try { level = LevelCode.DecodeLevel(levelCode); }
        catch (Exception ex)
        {
            Log.Error("LevelPicture.Capture(): the level does not decode: " + ex.Message);
            return null;
        }
        return level == null ? null : Capture(level);
    }

    public static Look Capture(TouchDrawLevel level)
    {
        var instances = new List<GameObject>();
        try
        {
            foreach (var obj in level.ObjectList)
            {
                var template = obj == null ? null : DataManager.Instance?.TouchDrawData?.GetTemplate(obj.ObjectName);
                if (template == null) continue;
                var instance = template.Instantiate(s_probePlace + TouchDrawLevel.RoundToGrid(obj.Position));
                instances.Add(instance);
                // Placed as the level places it: turned clockwise on screen, its stored scale on the template's.
                instance.Transform.Rotation = template.Rotation - LevelValidator.WrapRotation(obj.Rotation);
                var s = instance.Transform.LocalScale;
                instance.Transform.LocalScale = new Vector2(s.X * obj.Scale.X, s.Y * obj.Scale.Y);
            }
            var recorder = new RecordingRenderer();
            var renderers = instances.SelectMany(i => i.GetComponentsInChildren<Renderer>(false))
                .Where(r => r.Enabled && r is not ParticleSystem && r is not TextRenderer && r.GameObject.Name != Vexlume.Editor.EditorOutlines.OUTLINE_NAME)
                .OrderByDescending(r => r.Transform.Depth).ThenBy(r => r.SortingOrder).ThenBy(r => r.CreationOrder);
            recorder.BeginWorld(s_probePlace, AREA_MAX.Y, 0);
            foreach (var r in renderers)
            {
                try { r.Draw(recorder); }
                catch (Exception ex) { Log.Exception(ex); }
            }
            recorder.EndWorld();
            var calls = recorder.Calls.Where(c => c.Method.StartsWith("Draw")).ToList();
            var (min, max) = bounds(calls);
            return new Look { Calls = calls, Walls = level.Walls, ObjectCount = instances.Count, Min = min, Max = max };
        }
        finally
        {
            foreach (var i in instances) EngineObject.DestroyImmediate(i);
        }
    }

    /// <summary>The box around the recorded drawing, relative to the level's centre.</summary>
    static (Vector2 min, Vector2 max) bounds(IReadOnlyList<RecordingRenderer.Call> calls)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        void grow(Vector2 p, float r = 0) { min = Vector2.Min(min, p - new Vector2(r)); max = Vector2.Max(max, p + new Vector2(r)); }
        foreach (var c in calls)
            switch (c.Method)
            {
                case nameof(IRenderer.DrawMesh):
                    var m = (Matrix3x2)c.Args[1];
                    foreach (var v in ((Mesh)c.Args[0]).Vertices) grow(Vector2.Transform(v, m));
                    break;
                case nameof(IRenderer.DrawPolygon):
                case nameof(IRenderer.DrawLine):
                    foreach (var p in (Vector2[])c.Args[0]) grow(p);
                    break;
                case nameof(IRenderer.DrawCircle):
                case nameof(IRenderer.DrawDisc):
                    grow((Vector2)c.Args[0], (float)c.Args[1]);
                    break;
                case nameof(IRenderer.DrawRectangle):
                case nameof(IRenderer.DrawRoundedRectangle):
                    grow((Vector2)c.Args[0]); grow((Vector2)c.Args[1]);
                    break;
            }
        if (min.X > max.X) return (Vector2.Zero, Vector2.Zero);
        return (min - s_probePlace, max - s_probePlace);
    }

    /// <summary>The part of the level shown in a rectangle of that aspect: the drawing with a margin, never less
    /// than <see cref="MIN_VIEW"/>, kept inside the walls' outer edge.</summary>
    public static (Vector2 min, Vector2 max) ViewOf(Look look, float aspect)
    {
        var outerMin = AREA_MIN - new Vector2(WALL);
        var outerMax = AREA_MAX + new Vector2(WALL);
        var size = Vector2.Max((look.Max - look.Min) * VIEW_MARGIN, MIN_VIEW);
        if (size.X / size.Y < aspect) size.X = size.Y * aspect; else size.Y = size.X / aspect;
        var outer = outerMax - outerMin;
        if (size.X > outer.X) size *= outer.X / size.X;
        if (size.Y > outer.Y) size *= outer.Y / size.Y;
        var centre = (look.Min + look.Max) / 2;
        var half = size / 2;
        centre = Vector2.Clamp(centre, outerMin + half, outerMax - half);
        return (centre - half, centre + half);
    }

    protected override void Draw(UIDrawContext ctx, float alpha)
    {
        if (Picture == null) return;
        var (a, b) = ctx.ToScreen(RectTransform.Rect);
        var smin = Vector2.Min(a, b);
        var smax = Vector2.Max(a, b);
        var outerMin = AREA_MIN - new Vector2(WALL);
        var outerMax = AREA_MAX + new Vector2(WALL);
        if (smax.X - smin.X < 1 || smax.Y - smin.Y < 1) return;
        var (viewMin, viewMax) = ViewOf(Picture, (smax.X - smin.X) / (smax.Y - smin.Y));
        float scale = (smax.X - smin.X) / (viewMax.X - viewMin.X);
        var centre = (smin + smax) / 2;
        // Level units (y up, around the probe) to the screen (y down), the view centred in the rectangle.
        var toScreen = Matrix3x2.CreateTranslation(-(s_probePlace + (viewMin + viewMax) / 2)) * new Matrix3x2(scale, 0, 0, -scale, centre.X, centre.Y);
        Vector2 at(Vector2 p) => Vector2.Transform(p, toScreen);
        Vector2 area(Vector2 p) => at(s_probePlace + p);
        var r = ctx.Renderer;
        Color faded(Color c) => c.WithAlpha(c.A * alpha);

        r.PushClip(smin, smax);
        rect(r, smin, smax, faded(NIGHT));
        var walls = Picture.Walls;
        if (walls.HasFlag(WallType.BOTTOM)) rect(r, area(new Vector2(outerMin.X, outerMin.Y)), area(new Vector2(outerMax.X, AREA_MIN.Y)), faded(WALL_COLOR));
        if (walls.HasFlag(WallType.TOP)) rect(r, area(new Vector2(outerMin.X, AREA_MAX.Y)), area(new Vector2(outerMax.X, outerMax.Y)), faded(WALL_COLOR));
        if (walls.HasFlag(WallType.LEFT)) rect(r, area(new Vector2(outerMin.X, AREA_MIN.Y)), area(new Vector2(AREA_MIN.X, AREA_MAX.Y)), faded(WALL_COLOR));
        if (walls.HasFlag(WallType.RIGHT)) rect(r, area(new Vector2(AREA_MAX.X, AREA_MIN.Y)), area(new Vector2(outerMax.X, AREA_MAX.Y)), faded(WALL_COLOR));

        foreach (var call in Picture.Calls)
        {
            var c = faded(call.Color);
            var args = call.Args;
            switch (call.Method)
            {
                case nameof(IRenderer.DrawMesh):
                    r.DrawMesh((Mesh)args[0], (Matrix3x2)args[1] * toScreen, c, (Texture2D)args[2]);
                    break;
                case nameof(IRenderer.DrawPolygon):
                    r.DrawPolygon(((Vector2[])args[0]).Select(at).ToArray(), c);
                    break;
                case nameof(IRenderer.DrawLine):
                    r.DrawLine(((Vector2[])args[0]).Select(at).ToArray(), MathF.Max(1f, (float)args[1] * scale), c, (bool)args[2]);
                    break;
                case nameof(IRenderer.DrawCircle):
                    r.DrawCircle(at((Vector2)args[0]), (float)args[1] * scale, c);
                    break;
                case nameof(IRenderer.DrawDisc):
                    // The screen's y runs down: angles turn the other way.
                    r.DrawDisc(at((Vector2)args[0]), (float)args[1] * scale, -(float)args[3], -(float)args[2], c);
                    break;
                case nameof(IRenderer.DrawRectangle):
                    rect(r, at((Vector2)args[0]), at((Vector2)args[1]), c);
                    break;
                case nameof(IRenderer.DrawRoundedRectangle):
                    var (p, q) = (at((Vector2)args[0]), at((Vector2)args[1]));
                    r.DrawRoundedRectangle(Vector2.Min(p, q), Vector2.Max(p, q), (float)args[2] * scale, c);
                    break;
                case nameof(IRenderer.DrawTexture):
                    var (t0, t1) = (at((Vector2)args[1]), at((Vector2)args[2]));
                    r.DrawTexture((Texture2D)args[0], Vector2.Min(t0, t1), Vector2.Max(t0, t1), c, (Vector2)args[3], (Vector2)args[4]);
                    break;
            }
        }
        r.PopClip();
    }

    static void rect(IRenderer r, Vector2 p, Vector2 q, Color c) => r.DrawRectangle(Vector2.Min(p, q), Vector2.Max(p, q), c);
}
