/*
 * Turns the command line into the settings that DesktopHost reads, and holds the help text. Parse
 * walks the arguments once and fills a new object; settings for the game itself go into Game,
 * which the host passes on when it starts the game. Two options, --editor and --screen, also set
 * static state in the game's screens, so parsing has effects beyond the returned object. Bad input
 * ends in an ArgumentException whose message is meant for the user.
 */
using System.Globalization;

namespace Vexlume.Desktop;

/// <summary>Command-line options of the desktop front end.</summary>
public sealed class DesktopOptions
{
    /// <summary>Exit after this many frames (0 = run until closed).</summary>
    public int Frames;
    /// <summary>PNG file the last frame is written to on exit.</summary>
    public string Screenshot;
    /// <summary>The frame whose picture --screenshot writes (0 = the last).</summary>
    public int ScreenshotFrame;
    /// <summary>
    /// Used by the host for the window; --fullscreen sets the game's own option along with it.
    /// </summary>
    public bool FullScreen;
    public bool Editor;
    /// <summary>Shows the front end's own drawing check instead of the game: "shapes", "freeze", "grey" or "widgets" (the widget gallery).</summary>
    public string RenderCheck;
    /// <summary>
    /// Created up front, because Parse writes its fields directly.
    /// </summary>
    public Vexlume.GameBoot.Options Game = new();
    /// <summary>A level link given on the command line (an app or web link), or null.</summary>
    public string Link;
    /// <summary>
    /// Parse only sets this and reads on, so a bad option after --help still throws.
    /// </summary>
    public bool Help;
    /// <summary>Presses record once the level is ready; a run of --frames then ends with the video finished.</summary>
    public bool Record;

    /// <summary>
    /// Written by hand and not derived from the switch in Parse, so a new option has to be added in
    /// both places.
    /// </summary>
    public const string USAGE =
        "Usage: Vexlume.Desktop [options] [LINK]\n" +
        "The game opens on its title screen unless a level is named.\n" +
        "  --level KEY             open that packaged level directly (no menus; Escape retries it)\n" +
        "  --hint SOLUTION_CODE    show a solution code as hint outlines over the --level level\n" +
        "  --fullscreen            start in full screen\n" +
        "  --loading-delay SECONDS time the loading screen stays up (default 1)\n" +
        "  --frames N              quit after N frames (each a 60th of a second of game time)\n" +
        "  --screenshot FILE.png   write the last frame to a PNG file on exit\n" +
        "  --screenshot-frame N    write frame N instead of the last\n" +
        "  --render-check shapes|freeze|grey|widgets  show a drawing check of the front end instead of the game\n" +
        "  --screen store|achievements  open the coin store or the Achievements screen once the game runs\n" +
        "  --editor                open the level editor once the game runs\n" +
        "  --record                record the level's run to a video in the data folder's recordings\n" +
        "  --help, -h              show this list\n" +
        "  LINK                    a level link (vexlume://p?level=ID or https://DOMAIN/vxl/p?level=ID); a game\n" +
        "                          already running is handed the link and this one exits";

    /// <summary>Parses the arguments; throws <see cref="ArgumentException"/> with a readable message on bad input.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the next argument and moves i onto it, so the loop does not read it again as
            // an option. For "--frames 60 --record", i goes from 0 to 1 here and the loop
            // continues at 2. The value is taken as it stands, even if it starts with a dash.
            string value()
            {
                if (i + 1 >= args.Count) throw new ArgumentException($"{a} needs a value.");
                return args[++i];
            }
            switch (a)
            {
                case "--frames":
                    // Zero is refused because the field uses it for "run until closed". Parsing
                    // writes straight into the field, which is harmless on failure since the
                    // exception discards the object.
                    if (!int.TryParse(value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out o.Frames) || o.Frames < 1)
                        throw new ArgumentException("--frames needs a whole number of at least 1.");
                    break;
                case "--screenshot":
                    // Made absolute at once, so the file's place is fixed by the folder the
                    // program was started in.
                    o.Screenshot = Path.GetFullPath(value());
                    if (!o.Screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        throw new ArgumentException("--screenshot writes PNG files; give a name ending in .png.");
                    break;
                case "--screenshot-frame":
                    if (!int.TryParse(value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out o.ScreenshotFrame) || o.ScreenshotFrame < 1)
                        throw new ArgumentException("--screenshot-frame needs a whole number of at least 1.");
                    break;
                // Both copies must agree: the host reads its own, the game gets the other.
                case "--fullscreen": o.FullScreen = o.Game.FullScreen = true; break;
                case "--render-check":
                    // Checked against the scene's own list, which also supplies the error text, so
                    // a new mode needs no change here. The host starts the check in place of the
                    // game, so options such as --level then have no effect.
                    o.RenderCheck = value();
                    if (!RenderCheckScene.MODES.Contains(o.RenderCheck))
                        throw new ArgumentException($"--render-check takes one of: {string.Join(", ", RenderCheckScene.MODES)}.");
                    break;
                case "--level": o.Game.LevelKey = value(); break;
                case "--hint": o.Game.HintCode = value(); break;
                case "--editor": o.Editor = Vexlume.Screens.Editor.EditorScreens.OpenAtStart = true; break;
                case "--screen":
                    // The call both checks the name and stores the choice; nothing is kept in this
                    // object.
                    if (!Vexlume.Screens.Store.StoreScreens.TrySetStartScreen(value())) throw new ArgumentException("--screen takes one of: store, achievements.");
                    break;
                case "--loading-delay":
                    // NaN needs its own test because d < 0 is false for it. The invariant culture
                    // makes "0.5" mean one half on systems that write a decimal comma too.
                    if (!float.TryParse(value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) || d < 0 || float.IsNaN(d) || float.IsInfinity(d))
                        throw new ArgumentException("--loading-delay needs a number of seconds of at least 0.");
                    o.Game.LoadingDelay = d;
                    break;
                case "--record": o.Record = true; break;
                case "--help": case "-h": o.Help = true; break;
                default:
                    // An argument without a dash counts as a link only if it contains "://", and
                    // only the first one is taken. A second link, or a bare level key without
                    // --level, falls through to the unknown option error.
                    if (!a.StartsWith('-') && a.Contains("://") && o.Link == null) { o.Link = a; break; }
                    throw new ArgumentException($"Unknown option \"{a}\".");
            }
        }
        return o;
    }
}
