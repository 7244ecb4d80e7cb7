using System.Text;
using Vexlume.Objects.Templates;

namespace Vexlume.Tests.Play.LevelValues;

/// <summary>Seeded levels with stored values anywhere in the int range, as a fuzzer sends them: the JSON text
/// of a level code, read the way a decoded code is. Half the objects are placed as the editor could place them
/// but with rotations and per-kind parameters anywhere; the other half draw every value at or near a limit, or
/// anywhere, or within a sensible range.</summary>
static class ExtremeLevels
{
    static readonly string[] s_names = ObjectTemplates.All.Select(t => t.Name).Append("NoSuchObject").ToArray();

    public static string Json(Random random)
    {
        var text = new StringBuilder("{\"n\":\"fuzz\",\"l\":[");
        int count = random.Next(1, 41);
        for (int i = 0; i < count; i++)
        {
            bool placed = random.Next(2) == 0;
            long position() => placed ? random.Next(-500, 501) : value(random, 500);
            long scale() => placed ? random.Next(1, 40) * (random.Next(4) == 0 ? -1 : 1) : value(random, 40);
            if (i > 0) text.Append(',');
            text.Append("{\"p\":{\"u\":").Append(position()).Append(",\"v\":").Append(position())
                .Append("},\"s\":{\"u\":").Append(scale()).Append(",\"v\":").Append(scale())
                .Append("},\"r\":").Append(value(random, 360)).Append(",\"n\":\"").Append(s_names[random.Next(s_names.Length)])
                .Append("\",\"o\":").Append(value(random, 300)).Append(",\"x\":").Append(random.Next(2)).Append('}');
        }
        return text.Append("]}").ToString();
    }

    /// <summary>An int at a limit, anywhere, zero, within a hundred times the sensible range, or within it.</summary>
    static long value(Random random, int sensible) => random.Next(8) switch
    {
        0 => int.MaxValue,
        1 => int.MinValue,
        2 => 0,
        3 => random.Next(int.MinValue, int.MaxValue),
        4 => random.Next(-sensible * 100, sensible * 100),
        _ => random.Next(-sensible, sensible + 1),
    };
}
