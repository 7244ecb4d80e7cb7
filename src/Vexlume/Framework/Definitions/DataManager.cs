using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Objects;

namespace Vexlume.Framework.Definitions;

/// <summary>Holder of the definition assets: every subsystem reaches the catalogues through <see cref="Instance"/>.
/// Assets are read once and never written; a missing or malformed file leaves an empty catalogue and is logged.</summary>
public sealed class DataManager : Component
{
    public const string DEFINITIONS_FOLDER = "definitions";
    /// <summary>Developer settings file the developer puts into the user data folder; absent on players' machines.</summary>
    public const string CHEATS_FILE = "cheats.json";

    public static DataManager Instance { get; private set; }

    public VersionInfo VersionInfo = new();
    public CheatInfo CheatInfo = new();
    public PenData PenData = new();
    public BackgroundData BackgroundData = new();
    public CollectionData CollectionData = new();
    public MusicData MusicData = new();
    public EditorObjectData EditorObjectData = new();
    public ConsumableData ConsumableData = new();
    public TouchDrawData TouchDrawData = new();
    public TouchDrawMaterialData TouchDrawMaterialData = new();
    public GameplayData GameplayData = new();
    public TouchItMaterialList TouchItMaterialList = new();
    /// <summary>Thumbnails by level key.</summary>
    public readonly Dictionary<string, Texture2D> TextureCache = new();

    protected override void Awake()
    {
        // An instance left by an earlier engine (tests make one per test) does not count.
        if (Instance != null && Instance != this && IsAlive(Instance) && Instance.Engine == Engine)
        {
            Destroy(GameObject);
            return;
        }
        Instance = this;
        var app = Engine.Application;
        LoadDefinitions(Path.Combine(app.AssetsPath, DEFINITIONS_FOLDER));
        LoadCheats(app.PersistentDataPath);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Reads every definition file of the folder; what fails to load stays empty.</summary>
    public void LoadDefinitions(string folder)
    {
        string path(string file) => System.IO.Path.Combine(folder, file);
        VersionInfo = DefinitionJson.Load<VersionInfo>(path("version.json")) ?? new VersionInfo();
        PenData = DefinitionJson.Load<PenData>(path("pens.json")) ?? new PenData();
        BackgroundData = DefinitionJson.Load<BackgroundData>(path("backgrounds.json")) ?? new BackgroundData();
        CollectionData = DefinitionJson.Load<CollectionData>(path("collections.json")) ?? new CollectionData();
        MusicData = DefinitionJson.Load<MusicData>(path("music.json")) ?? new MusicData();
        EditorObjectData = DefinitionJson.Load<EditorObjectData>(path("editorobjects.json")) ?? new EditorObjectData();
        ConsumableData = DefinitionJson.Load<ConsumableData>(path("consumables.json")) ?? new ConsumableData();
        TouchDrawData = DefinitionJson.Load<TouchDrawData>(path("touchdraw.json")) ?? new TouchDrawData();
        TouchItMaterialList = DefinitionJson.Load<TouchItMaterialList>(path("materials.json")) ?? new TouchItMaterialList();
        TouchDrawMaterialData = DefinitionJson.Load<TouchDrawMaterialData>(path("penmaterials.json")) ?? new TouchDrawMaterialData();
        GameplayData = DefinitionJson.Load<GameplayData>(path("gameplay.json")) ?? new GameplayData();

        PenData.Resolve();
        BackgroundData.Resolve();
        MusicData.Resolve();
        TouchDrawMaterialData.Resolve(TouchItMaterialList);
    }

    /// <summary>Developer settings from "cheats.json" in the user data folder when the developer made one;
    /// otherwise every setting stays off.</summary>
    public void LoadCheats(string userDataFolder)
    {
        CheatInfo = new CheatInfo();
        if (string.IsNullOrEmpty(userDataFolder)) return;
        string path = System.IO.Path.Combine(userDataFolder, CHEATS_FILE);
        if (!File.Exists(path)) return;
        CheatInfo = DefinitionJson.Load<CheatInfo>(path) ?? new CheatInfo();
        Log.Warning("DataManager.LoadCheats(): developer settings loaded from \"" + path + "\".");
    }

    /// <summary>The data reset of the settings calls this; the assets hold nothing to reset.</summary>
    public void Reset() { }
}
