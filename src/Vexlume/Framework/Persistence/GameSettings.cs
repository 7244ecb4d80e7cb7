/*
 * Groups settings into plain serializable records of public fields without logic; an initializer
 * gives the value a new object holds until something else is assigned, such as 0.5 for both
 * volumes.
 */
namespace Vexlume.Framework.Persistence;

[Serializable]
public class GameSettings
{
    public string Language = "";
    public float MusicVolume = 0.5f;
    public float SoundVolume = 0.5f;
    public bool HaveShownLanderControls;
}

[Serializable]
public class AdvancedSettings
{
    public bool AlternateLayout;
}

[Serializable]
public class EditorSettings
{
    public bool ShowText = true;
    public bool ShowGrid = true;
    public bool ShowOutline;
}

[Serializable]
public class ModeratorSettings
{
    public string LastFeaturedLevelDate = "";
    public int FeaturedLevelCount;
}
