/*
 * Turns recorded drawings, lists of timed points, into XML text and back. Load finds a numbered
 * file among the shipped assets and passes its text to Read, which checks the root element and
 * builds the points in document order. Write produces the same element layout that Read expects,
 * and Save puts that text in the persistent data folder. Load and Save log file errors instead of
 * throwing, while Read lets its exceptions reach the caller.
 */
using System.Globalization;
using System.Numerics;
using System.Xml;
using System.Xml.Linq;
using Vexlume.Engine.Core;
using Vexlume.Play.Drawing;

namespace Vexlume.Play.Recording;

/// <summary>The title screen's demo drawings: timed points as XML text resources named "TouchDrawRecording" and
/// the index, in the XML serializer's form of a list of timed points.</summary>
public static class DemoDrawings
{
    public const string FILENAME = "TouchDrawRecording";
    public const string FOLDER = "resources";
    const string ROOT = "ArrayOfTimedPoint";
    const string POINT = "TimedPoint";

    /// <summary>The resource file of a drawing, in the shipped assets.</summary>
    public static string PathOf(int index) =>
        Path.Combine(Engine.Core.Engine.Current.Application.AssetsPath, FOLDER, FILENAME + index.ToString(CultureInfo.InvariantCulture) + ".xml");

    /// <summary>One drawing; empty (and logged) when its resource is missing or unreadable.</summary>
    public static List<TimedPoint> Load(int index)
    {
        try
        {
            return Read(File.ReadAllText(PathOf(index)));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or XmlException or FormatException or ArgumentException)
        {
            Log.Error("Failed to load touch recording: " + ex.Message);
            return new List<TimedPoint>();
        }
    }

    /// <summary>
    /// One bad point fails the whole drawing: a missing element, a malformed number or an unknown
    /// point type throws, so no partial list is returned.
    /// </summary>
    public static List<TimedPoint> Read(string xml)
    {
        // With DTDs prohibited, a document that holds a DOCTYPE throws XmlException, which Load
        // turns into an empty drawing.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        using var reader = XmlReader.Create(new StringReader(xml), settings);
        var root = XDocument.Load(reader).Root;
        if (root == null || root.Name.LocalName != ROOT) throw new FormatException("the root element is not " + ROOT);
        var points = new List<TimedPoint>();
        // Names are compared without their namespace, and elements with another name are skipped.
        foreach (var e in root.Elements().Where(e => e.Name.LocalName == POINT))
        {
            var point = child(e, "Point");
            // Enum.Parse is case-sensitive here, so "Begin" is accepted but "begin" throws
            // ArgumentException.
            points.Add(new TimedPoint(number(child(e, "PointTime")),
                new Vector2(number(child(point, "x")), number(child(point, "y"))),
                Enum.Parse<PointType>(child(e, "PointType").Value.Trim())));
        }
        return points;
    }

    public static string Write(IEnumerable<TimedPoint> points)
    {
        XNamespace xsi = "http://www.w3.org/2001/XMLSchema-instance", xsd = "http://www.w3.org/2001/XMLSchema";
        var root = new XElement(ROOT, new XAttribute(XNamespace.Xmlns + "xsi", xsi), new XAttribute(XNamespace.Xmlns + "xsd", xsd));
        foreach (var p in points)
            root.Add(new XElement(POINT,
                new XElement("PointTime", text(p.PointTime)),
                new XElement("Point", new XElement("x", text(p.Point.X)), new XElement("y", text(p.Point.Y))),
                new XElement("PointType", p.PointType.ToString())));
        // XElement's string form has no XML declaration, so it is put in front by hand.
        return new XDeclaration("1.0", "utf-8", null) + "\n" + root;
    }

    /// <summary>Authoring aid: writes the points as "TouchDrawRecording.txt" in the data folder's "Resources".</summary>
    public static void Save(IEnumerable<TimedPoint> points)
    {
        try
        {
            string folder = Path.Combine(Engine.Core.Engine.Current.Application.PersistentDataPath, "Resources");
            Directory.CreateDirectory(folder);
            // Load does not pick this file up: it reads from the assets folder, under a name with
            // an index and ".xml".
            File.WriteAllText(Path.Combine(folder, FILENAME + ".txt"), Write(points));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Exception(ex);
        }
    }

    static XElement child(XElement e, string name) =>
        e.Elements().FirstOrDefault(c => c.Name.LocalName == name) ?? throw new FormatException("a point has no " + name);

    static float number(XElement e) => float.Parse(e.Value.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>
    /// "R" keeps enough digits for number() to get the same float back, and the invariant culture
    /// writes 1.5 with a point on every system.
    /// </summary>
    static string text(float value) => value.ToString("R", CultureInfo.InvariantCulture);
}
