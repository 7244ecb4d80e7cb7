/*
 * Checks where LevelManager gets its answers for each LevelType, and what it passes on to the
 * running level. The first tests set up packaged, community, daily and editor levels and switch
 * the static LevelType, which decides who answers for title, key, author or share link. The later
 * ones build game objects by hand and check that level hooks reach the right bodies and that
 * clearing touches only the active controller's parents.
 */
using Quorvane.DeepLinking;
using System.Numerics;
using Vexlume.Backend;
using Vexlume.Community;
using Vexlume.Editor;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Objects;
using Vexlume.Play.Levels;
using Vexlume.Play.Progress;
using Vexlume.Play.Run;

namespace Vexlume.Tests.Play.Progress;

[Collection(SharedState.NAME)]
public class LevelSourcesLinksAndHooksTests : LevelManagerFixture
{
    /// <summary>
    /// A given id wins whatever the type. With an empty or null id, community and daily levels
    /// supply their own, while packaged and editor levels give null even though LevelKey is set.
    /// The id is escaped as a query value, so "a b&amp;c=d" cannot split into further parameters.
    /// </summary>
    [Theory]
    [InlineData(LevelType.Community, "", "https://vexlume.example.org/vxl/p?level=comm42")]
    [InlineData(LevelType.DailyChallenge, "", "https://vexlume.example.org/vxl/p?level=dailyComm7")]
    [InlineData(LevelType.Normal, "", null)]
    [InlineData(LevelType.LevelEditor, null, null)]
    [InlineData(LevelType.Normal, "abc123", "https://vexlume.example.org/vxl/p?level=abc123")]
    [InlineData(LevelType.Community, "a b&c=d", "https://vexlume.example.org/vxl/p?level=a%20b%26c%3Dd")]
    public void Share_link_uses_the_given_id_or_the_current_community_or_daily_level(LevelType type, string id, string expected)
    {
        LevelManager.LevelType = type;
        LevelManager.LevelKey = "F_1";
        CommunityManager.CurrentLevel = new CommunityLevel { ObjectId = "comm42" };
        Daily.CommunityLevelId = "dailyComm7";

        Assert.Equal(expected, Manager.GetLevelDeepLink(id));
    }

    [Fact]
    public void The_app_link_and_the_web_link_share_their_settings()
    {
        // The empty initializer adds nothing to the list and removes nothing from it. The domain
        // is therefore inserted at index 0, because the web link is built from the first entry.
        var settings = new DeepLinkSettings { CustomScheme = "vx", AssociatedDomains = { } };
        settings.AssociatedDomains.Insert(0, "levels.example.net");
        Assert.Equal("vx://p?level=id%2F1", settings.GetLevelAppLink("id/1"));
        Assert.Equal("https://levels.example.net/vxl/p?level=id%2F1", settings.GetLevelWebLink("id/1"));
        Assert.Equal("vexlume://p?level=Q1", new DeepLinkSettings().GetLevelAppLink("Q1"));
    }

    [Fact]
    public void Each_source_answers_for_its_own_level()
    {
        // All four sources are filled before the type is switched, each with different values, so
        // an answer taken from the wrong one shows up at once.
        Assert.True(Load(WriteCollection("p.json", LevelMode.Challenging, Record("A", Code(Level("packaged", 2, 5f)), id: "12"))));
        Manager.LoadLevel("A", null, null);
        var community = new CommunityLevel { ObjectId = "c1", Title = "Hill", Author = "ann", UserId = "g_ann", LikeCount = 9,
            Tags = new() { "Button" }, TDLevel = Level("community", 4, 8f) };
        CommunityManager.CurrentLevel = community;
        var daily = Daily;
        daily.Level = Level("daily"); daily.LevelId = "d1"; daily.LevelTitle = "Day"; daily.LevelAuthor = "bo";
        daily.LevelUserId = "g_bo"; daily.LevelLikes = 3; daily.IsActiveOnStart = false;
        var editorLevel = Level("edited");
        editorLevel.ActiveOnStart = false;
        Edit(editorLevel);

        LevelManager.LevelType = LevelType.Normal;
        Assert.Equal(("packaged", "A", Vexlume.Framework.UI.ScriptLocalization.Level + " #12", "A-A", -1), (Manager.GetLevel().Name,
            Manager.GetLevelKey(), Manager.GetLevelTitle(), Manager.GetLevelAuthor(), Manager.GetLevelLikes()));
        Assert.True(Manager.IsStartActive());
        Assert.Null(Manager.GetLevelTags());

        LevelManager.LevelType = LevelType.Community;
        Assert.Equal(("community", "c1", "Hill", "ann", "g_ann", 9, 4, 8f), (Manager.GetLevel().Name, Manager.GetLevelKey(),
            Manager.GetLevelTitle(), Manager.GetLevelAuthor(), Manager.GetLevelUserId(), Manager.GetLevelLikes(),
            Manager.GetShapeGoal(), Manager.GetTimeGoal()));
        Assert.Equal(new[] { "Button" }, Manager.GetLevelTags());
        Assert.Null(Manager.GetLevelYoutube());

        LevelManager.LevelType = LevelType.DailyChallenge;
        Assert.Equal(("daily", "d1", "Day", "bo", "g_bo", 3, false), (Manager.GetLevel().Name, Manager.GetLevelKey(),
            Manager.GetLevelTitle(), Manager.GetLevelAuthor(), Manager.GetLevelUserId(), Manager.GetLevelLikes(), Manager.IsStartActive()));

        // The level itself comes from the editor, but key and author still come from the packaged
        // record loaded at the top, hence "A" and "A-A". There is no title, and likes are -1 as
        // for a packaged level.
        LevelManager.LevelType = LevelType.LevelEditor;
        Assert.Equal(("edited", "A", null, "A-A", -1, false), (Manager.GetLevel().Name, Manager.GetLevelKey(),
            Manager.GetLevelTitle(), Manager.GetLevelAuthor(), Manager.GetLevelLikes(), Manager.IsStartActive()));
    }

    /// <summary>
    /// Continuous detection depends on both key and type: A_64 and A_125 get it as packaged or
    /// editor levels, and the same keys stay Discrete for community and daily levels. A_65 shows
    /// that a neighbouring key does not qualify.
    /// </summary>
    [Theory]
    [InlineData(LevelType.Normal, "A_64", CollisionDetectionMode2D.Continuous)]
    [InlineData(LevelType.LevelEditor, "A_125", CollisionDetectionMode2D.Continuous)]
    [InlineData(LevelType.Community, "A_64", CollisionDetectionMode2D.Discrete)]
    [InlineData(LevelType.DailyChallenge, "A_125", CollisionDetectionMode2D.Discrete)]
    [InlineData(LevelType.Normal, "A_65", CollisionDetectionMode2D.Discrete)]
    public void Collision_mode(LevelType type, string key, CollisionDetectionMode2D expected)
    {
        LevelManager.LevelType = type;
        LevelManager.LevelKey = key;
        Assert.Equal(expected, Manager.GetCollisionMode());
    }

    [Fact]
    public void Level_hooks_reach_the_bodies_of_the_level_objects_in_list_order()
    {
        var calls = new List<string>();
        var level = Level();
        level.ObjectList.Clear();
        foreach (var name in new[] { "first", "plain", "gone", "second" })
        {
            var go = new GameObject(name);
            var obj = new TouchDrawObject { ObjectName = name, Object = go };
            level.ObjectList.Add(obj);
            // This object stays alive but has no TouchIt body, so the hooks must pass over it.
            if (name == "plain") continue;
            var body = go.AddComponent<TouchIt>();
            body.OnLevelSetupAction = () => calls.Add("setup " + name);
            body.OnLevelReadyAction = () => calls.Add("ready " + name);
            body.OnLevelStartAction = () => calls.Add("start " + name);
            body.OnLevelCompleteAction = () => calls.Add("complete " + name);
            // Destroyed only after its callbacks are attached, so a hook that still reached it
            // would add "gone" to the calls and fail the comparison.
            if (name == "gone") EngineObject.DestroyImmediate(go);
        }
        // An entry whose Object was never set; the hooks must get past it without throwing.
        level.ObjectList.Add(new TouchDrawObject { ObjectName = "never restored" });
        LevelManager.LevelType = LevelType.LevelEditor;
        Edit(level);

        Manager.OnLevelSetup();
        Manager.OnLevelReady();
        Manager.OnLevelStart();
        Manager.OnLevelComplete();

        Assert.Equal(new[] { "setup first", "setup second", "ready first", "ready second", "start first", "start second",
            "complete first", "complete second" }, calls);
    }

    [Fact]
    public void Clearing_the_level_empties_the_four_parents_of_the_active_controller_and_keeps_the_walls()
    {
        var root = new GameObject("Game");
        root.Transform.Position = new Vector2(3, 4);
        var controller = root.AddComponent<LevelController>();
        // The root object stands at (3, 4), so a local position of zero shows that the level root
        // moves with the controller's object instead of sitting at the world origin.
        Assert.Equal(Vector2.Zero, controller.LevelRoot.Transform.LocalPosition);
        Assert.Same(controller.LevelRoot.Transform, controller.ObjectsParent.Transform.Parent);
        var parents = new[] { controller.ObjectsParent, controller.HintParent, controller.ShapesParent, controller.FragmentsParent };
        foreach (var parent in parents)
        {
            new GameObject("a", parent.Transform);
            new GameObject("b", parent.Transform);
        }
        var wall = new GameObject("wall", controller.Walls.Transform);
        // A second controller with an ObjectsParent of its own, never made active; its child must
        // survive, which shows that clearing does not search for every controller.
        var other = root.AddComponent<LevelController>();
        var elsewhere = new GameObject("kept", other.ObjectsParent.Transform);

        Manager.ClearLevel(); // no active controller yet: nothing happens
        Manager.LevelController = controller;
        Manager.ClearLevel();
        // The children are counted only after a frame has run, so destruction may finish with the
        // frame instead of inside the call.
        m_engine.RunFrames(1);

        Assert.All(parents, p => Assert.Equal(0, p.Transform.ChildCount));
        Assert.True(EngineObject.IsAlive(wall));
        Assert.True(EngineObject.IsAlive(elsewhere));
        Assert.True(EngineObject.IsAlive(controller.ObjectsParent));
    }
}
