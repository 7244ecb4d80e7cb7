using Vexlume.Engine.Core;

namespace Vexlume.Framework.UI.Widgets.Controls;

/// <summary>Shows one image of a set by index; an index outside the set shows the invalid image instead.</summary>
public sealed class ToggleImage : Component
{
    public GameObject[] Images = Array.Empty<GameObject>();
    public GameObject InvalidImage;

    public void ShowImage(int index)
    {
        for (int i = 0; i < Images.Length; i++) Images[i]?.SetActive(i == index);
        InvalidImage?.SetActive(index < 0 || index >= Images.Length);
    }
}
