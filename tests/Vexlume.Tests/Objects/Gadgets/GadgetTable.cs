/*
 * Builds the scenes that gadget tests play in: At describes a placed template, Restore turns such
 * descriptions into live objects in a new GoalScene, and Get then fetches a component by the
 * object's index in the argument order.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Objects;
using Vexlume.Play;
using Vexlume.Play.Levels;
using Vexlume.Play.Progress;
using Vexlume.Play.Run;
using Vexlume.Tests.Objects.Detectors;

namespace Vexlume.Tests.Objects.Gadgets;

/// <summary>A goal scene with shipped templates restored at points with their level settings (Other, scale,
/// rotation), as a level file places them.</summary>
static class GadgetTable
{
    public const float S = Vexlume.Objects.Templates.ObjectTemplate.SCALE;

    /// <summary>
    /// Only the x scale is adjustable, so an sx of -1 mirrors the template left to right.
    /// </summary>
    public static TouchDrawObject At(string name, float x, float y, int other = -1, float sx = 1f, float rotation = 0f) =>
        new() { ObjectName = name, Position = new Vector2(x, y), Scale = new Vector2(sx, 1f), Other = other, Rotation = rotation };

    public static GoalScene Restore(LevelGoalType goal, params TouchDrawObject[] objects)
    {
        var scene = new GoalScene();
        var controller = scene.Gsm.GameObject.AddComponent<LevelController>();
        controller.ObjectsParent ??= new GameObject("Objects", scene.Gsm.Transform);
        controller.FragmentsParent ??= new GameObject("Fragments", scene.Gsm.Transform);
        LevelManager.Instance.LevelController = controller;
        // The singleton outlives a scene, so actions queued by an earlier test are dropped before
        // the level is restored.
        TouchItDelayedActions.Instance.Clear();
        scene.Level.ObjectList.AddRange(objects);
        scene.Level.Goal = goal;
        TouchDrawLevel.RestoreLevel(scene.Level, true);
        // Get dereferences Object, so a template that failed to restore is caught here first.
        Assert.All(scene.Level.ObjectList, o => Assert.NotNull(o.Object));
        return scene;
    }

    public static T Get<T>(this GoalScene scene, int index) where T : class => scene.Level.ObjectList[index].Object.GetComponentInChildren<T>(true);
}
