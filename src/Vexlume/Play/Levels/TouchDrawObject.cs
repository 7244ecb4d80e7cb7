using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Objects;

namespace Vexlume.Play.Levels;

/// <summary>One placed object of a level: working fields used by the game and the stored fields (one-letter
/// names) that are all the level file holds.</summary>
public sealed partial class TouchDrawObject : IEqualityComparer<TouchDrawObject>
{
    // Working fields.
    /// <summary>The object's instance in the scene, once restored or added.</summary>
    public GameObject Object;
    /// <summary>Per-kind parameter: motor speed, linked object index, timer delay, spring mode.</summary>
    public int Other;
    /// <summary>Kind of the object's template, known once the object is restored or added; null before.</summary>
    public LevelObjectType? Type;
    public Vector2 Position;
    /// <summary>Degrees on top of the template's own rotation, clockwise as seen by the camera.</summary>
    public float Rotation;
    /// <summary>Factors on the template's own scale; a negative x mirrors the object.</summary>
    public Vector2 Scale = Vector2.One;
    /// <summary>Name of the object template, the key by which the template is found.</summary>
    public string ObjectName;
    /// <summary>For a button, the object it acts on.</summary>
    public TouchDrawObject ConnectedObject;
    public Vector2 OriginalScale = Vector2.One;
    public float ZPos;

    // Stored fields, written in this order.
    public SVector2 p;
    public SVector2 s;
    public int r;
    public string n;
    public int o;
    /// <summary>Motor switch of gears, fans and gates: 1 off, 0 on. Kept current by <see cref="MotorOn"/>.</summary>
    public int x;

    public TouchDrawObject() { }

    /// <summary>A copy made from the source's stored fields; scene links and the button link are not copied.</summary>
    public TouchDrawObject(TouchDrawObject source)
    {
        p = source.p == null ? null : new SVector2 { u = source.p.u, v = source.p.v };
        s = source.s == null ? null : new SVector2 { u = source.s.u, v = source.s.v };
        r = source.r;
        n = source.n;
        o = source.o;
        x = source.x;
        p?.OnAfterRead();
        s?.OnAfterRead();
        OnAfterRead();
    }

    bool HasSwitchableMotor => Type is LevelObjectType.GEAR or LevelObjectType.FAN or LevelObjectType.GATE;

    /// <summary>Gears, fans and gates run while <c>x</c> is 0; flippers always run; other kinds have no motor switch.</summary>
    public bool MotorOn
    {
        get => Type == LevelObjectType.FLIPPER || (HasSwitchableMotor && x == 0);
        set { if (HasSwitchableMotor) x = value ? 0 : 1; }
    }

    /// <summary>Fills the stored fields; the points' own hooks run after this one.</summary>
    public void OnBeforeWrite()
    {
        p = new SVector2(Position);
        s = new SVector2(Scale);
        r = Tenths.RoundHalfEven(Rotation);
        n = ObjectName;
        o = Other;
    }

    /// <summary>Rebuilds the working fields; the points' hooks have already run.</summary>
    public void OnAfterRead()
    {
        Position = p == null ? Vector2.Zero : (Vector2)p;
        Scale = s == null ? Vector2.Zero : (Vector2)s;
        Rotation = r;
        ObjectName = n;
        Other = o;
    }

    /// <summary>Same template, position, rotation and scale: the editor uses it to find objects lying on top of each other.</summary>
    public bool Equals(TouchDrawObject a, TouchDrawObject b)
    {
        Log.Info("Equals");
        if (ReferenceEquals(a, b)) return true;
        if (a is null || b is null) return false;
        return a.ObjectName == b.ObjectName && a.Position == b.Position && a.Rotation == b.Rotation && a.Scale == b.Scale;
    }

    public int GetHashCode(TouchDrawObject obj)
    {
        if (obj is null) return 0;
        return (obj.ObjectName?.GetHashCode() ?? 0) ^ obj.Position.X.GetHashCode() ^ (obj.Position.Y.GetHashCode() << 2)
            ^ obj.Rotation.GetHashCode() ^ obj.Scale.X.GetHashCode() ^ (obj.Scale.Y.GetHashCode() << 2);
    }
}
