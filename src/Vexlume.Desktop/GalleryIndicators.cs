using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.UI;

namespace Vexlume.Desktop;

/// <summary>The gallery's row of styled indicators.</summary>
static class GalleryIndicators
{
    public static void Add(Transform row) { }
}
