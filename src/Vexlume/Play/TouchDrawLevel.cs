using System.Numerics;
using Vexlume.Objects;
using Vexlume.Play.Levels;

namespace Vexlume.Play;

/// <summary>A level: its settings and its placed objects. Working fields are what the game uses; the stored
/// fields (one-letter names) are all that the level file holds, filled and read back by the two hooks.</summary>
public sealed partial class TouchDrawLevel
{
    /// <summary>The placement grid of level objects.</summary>
    public static readonly float s_gridSize = 1.25f;
    public static readonly float s_invGridSize = 1f / 1.25f;

    // Working fields.
    public LevelGoalType Goal = LevelGoalType.S_NO_GOAL;
    public LevelPenType PenMaterial = LevelPenType.Normal;
    public int Version;
    public string Name = "Untitled";
    /// <summary>Member name of the pen as written; set it together with <see cref="PenMaterial"/>.</summary>
    public string PenMaterialName = "";
    /// <summary>Member name of the goal as written; set it together with <see cref="Goal"/>.</summary>
    public string GoalName = "";
    public int ShapeGoal;
    /// <summary>Seconds; 0 means no time goal.</summary>
    public float TimeGoal;
    public List<TouchDrawObject> ObjectList = new();
    /// <summary>Physics runs while the level waits for the first touch.</summary>
    public bool ActiveOnStart = true;
    public bool Copyable;
    /// <summary>Backend id of the community level this one was copied from.</summary>
    public string OriginalLevel = "";
    public WallType Walls = (WallType)30;
    /// <summary>Hint stroke points; each stroke ends with a point repeating the previous one.</summary>
    public List<Vector2> Hint = new();
    public bool Relaxed;
    /// <summary>Item id of the level's own background; empty when none was chosen.</summary>
    public string Background = "";

    // Stored fields, written in this order.
    public int v;
    public string n = "";
    public string p = "";
    public string g = "";
    public int s;
    public int t;
    public List<TouchDrawObject> l = new();
    public int a;
    public int c;
    public string o = "";
    public int d = 30;
    public List<int> h = new();
    public int m;
    public string b = "";

    public TouchDrawLevel() { }

    /// <summary>A copy made from the source's stored fields, then read back; unsaved working changes of the source
    /// are not carried over.</summary>
    public TouchDrawLevel(TouchDrawLevel source)
    {
        v = source.v; n = source.n; p = source.p; g = source.g; s = source.s; t = source.t;
        a = source.a; c = source.c; o = source.o; d = source.d; m = source.m; b = source.b;
        h = new List<int>(source.h ?? new List<int>());
        l = new List<TouchDrawObject>();
        if (source.l != null)
            foreach (var obj in source.l) l.Add(new TouchDrawObject(obj));
        OnAfterRead();
    }

    /// <summary>A new, empty level with the default pen and no goal.</summary>
    public static TouchDrawLevel CreateLevel() => new()
    {
        Goal = LevelGoalType.S_NO_GOAL,
        PenMaterial = LevelPenType.Normal,
        GoalName = nameof(LevelGoalType.S_NO_GOAL),
        PenMaterialName = nameof(LevelPenType.Normal),
    };

    /// <summary>Fills the stored fields. Runs before the objects' own hooks.</summary>
    public void OnBeforeWrite()
    {
        foreach (var obj in ObjectList)
        {
            if (obj?.Type != LevelObjectType.BUTTON) continue;
            obj.Other = obj.ConnectedObject == null ? -1 : ObjectList.IndexOf(obj.ConnectedObject);
        }
        v = Version;
        n = Name;
        p = PenMaterialName;
        g = GoalName;
        s = ShapeGoal;
        t = Tenths.ToTenths(TimeGoal);
        l = new List<TouchDrawObject>(ObjectList);
        a = ActiveOnStart ? 1 : 0;
        c = Copyable ? 1 : 0;
        o = OriginalLevel;
        if (Walls == 0) Walls = WallType.NOWALLS;
        d = (int)Walls;
        h = new List<int>(Hint.Count * 2);
        foreach (var point in Hint)
        {
            h.Add(Tenths.ToTenths(point.X));
            h.Add(Tenths.ToTenths(point.Y));
        }
        m = Relaxed ? 1 : 0;
        b = Background;
    }

    /// <summary>Rebuilds the working fields. The objects' hooks have already run.</summary>
    public void OnAfterRead()
    {
        Version = v;
        Name = n;
        PenMaterialName = p;
        PenMaterial = EnumNames<LevelPenType>.Parse(p, LevelPenType.Normal);
        GoalName = g;
        Goal = EnumNames<LevelGoalType>.Parse(g, LevelGoalType.S_NO_GOAL);
        ShapeGoal = s;
        TimeGoal = Tenths.FromTenths(t);
        ObjectList = l == null ? new List<TouchDrawObject>() : new List<TouchDrawObject>(l);
        ActiveOnStart = a == 1;
        Copyable = c == 1;
        OriginalLevel = o;
        Walls = d switch { 1 => (WallType)30, 0 => (WallType)14, _ => (WallType)d };
        Hint = new List<Vector2>();
        if (h != null)
            for (int i = 0; i + 1 < h.Count; i += 2)
                Hint.Add(new Vector2(Tenths.FromTenths(h[i]), Tenths.FromTenths(h[i + 1])));
        Relaxed = m == 1;
        Background = b;
    }

    public static string SaveLevelToJson(TouchDrawLevel level) => LevelCode.SaveLevelToJson(level);
    public static TouchDrawLevel LoadLevelFromJson(string json) => LevelCode.LoadLevelFromJson(json);
    public static string EncodeLevel(TouchDrawLevel level) => LevelCode.EncodeLevel(level);
    public static TouchDrawLevel DecodeLevel(string code) => LevelCode.DecodeLevel(code);
}

/// <summary>Exact, case-sensitive lookup of enum members by name (numbers and other spellings are not names).</summary>
static class EnumNames<T> where T : struct, Enum
{
    static readonly Dictionary<string, T> s_byName = Enum.GetValues<T>().ToDictionary(e => e.ToString(), StringComparer.Ordinal);

    public static T Parse(string name, T fallback) => name != null && s_byName.TryGetValue(name, out var value) ? value : fallback;
}
