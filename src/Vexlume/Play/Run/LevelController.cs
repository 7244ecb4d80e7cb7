using System.Numerics;
using Vexlume.Engine.Core;

namespace Vexlume.Play.Run;

/// <summary>The parents of one level's scene objects; the Game root and the Editor root each hold one.
/// Parts not set when it is created are made as children, so a controller works wherever it is added.</summary>
public sealed class LevelController : Component
{
    public GameObject LevelRoot;
    /// <summary>Placed level objects.</summary>
    public GameObject ObjectsParent;
    /// <summary>Drawn shapes.</summary>
    public GameObject ShapesParent;
    /// <summary>Hint outlines.</summary>
    public GameObject HintParent;
    public GameObject Walls;
    /// <summary>Shatter fragments.</summary>
    public GameObject FragmentsParent;

    protected override void Awake()
    {
        LevelRoot ??= new GameObject("LevelRoot", Transform);
        LevelRoot.Transform.LocalPosition = Vector2.Zero;
        var root = LevelRoot.Transform;
        ObjectsParent ??= new GameObject("Objects", root);
        ShapesParent ??= new GameObject("Shapes", root);
        HintParent ??= new GameObject("Hints", root);
        Walls ??= new GameObject("Walls", root);
        FragmentsParent ??= new GameObject("Fragments", root);
    }

    /// <summary>Destroys the children of the objects, hint, shapes and fragments parents, in that order.</summary>
    public void Clear()
    {
        clearChildren(ObjectsParent);
        clearChildren(HintParent);
        clearChildren(ShapesParent);
        clearChildren(FragmentsParent);
    }

    static void clearChildren(GameObject parent)
    {
        if (!IsAlive(parent)) return;
        foreach (var child in parent.Transform.Children.ToList())
            Destroy(child.GameObject);
    }
}

/// <summary>Marks an object as holding the physics layer set-up; it has no fields and no behaviour.</summary>
public sealed class GameLayers : Component
{
}
