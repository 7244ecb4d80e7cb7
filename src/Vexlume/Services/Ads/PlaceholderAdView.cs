/*
 * Plays a timed card over the screen and tells the caller whether it ran to its end. Create builds
 * the hierarchy once and leaves the canvas disabled; Present stores the callback, restarts the
 * clock and enables it. While the canvas is enabled, Update measures elapsed real time and refresh
 * passes it to the film, ring and texts. Close disables the canvas and hands the result to the
 * callback. The film keeps no clock of its own: its picture follows from Progress alone.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;
using Vexlume.Screens.Style;

namespace Vexlume.Services.Ads;

/// <summary>Our own placeholder video: a card above every screen with a short drawn film (a pen draws a ramp, a
/// ball rolls into a cup) and a ring counting down to the reward. Closing it before the end forgoes the reward.</summary>
public sealed class PlaceholderAdView : Component, IPlaceholderAdPresenter
{
    public const float AD_SECONDS = 5f;
    public const int SORTING_ORDER = 900;
    static readonly Vector2 CARD = new(900, 540);

    public static PlaceholderAdView Instance { get; private set; }

    public Canvas Canvas;
    public PlaceholderAdFilm Film;
    public UIImage Ring;
    public UIText CountdownText, StatusText;
    public UIButton CloseButton;
    /// <summary>
    /// Held only between Present and Close; its argument tells whether the reward was earned.
    /// </summary>
    Action<bool> m_closed;
    float m_startTime;
    bool m_rewarded;

    /// <summary>
    /// The canvas's enabled flag is the showing state. The null check covers the time before Create
    /// has assigned Canvas.
    /// </summary>
    public bool IsShowing => Canvas != null && Canvas.Enabled;
    public bool Rewarded => m_rewarded;

    /// <summary>
    /// The first living view keeps the role; a later one takes over only when the stored instance
    /// is no longer alive.
    /// </summary>
    protected override void Awake() { if (Instance == null || !IsAlive(Instance)) Instance = this; }
    /// <summary>
    /// A view that never became the instance must not clear another's registration.
    /// </summary>
    protected override void OnDestroy() { if (Instance == this) Instance = null; }

    public static PlaceholderAdView Create(Transform parent)
    {
        var canvas = GameStyle.Canvas("PlaceholderAdCanvas", SORTING_ORDER, parent);
        var view = canvas.GameObject.AddComponent<PlaceholderAdView>();
        view.Canvas = canvas;
        var dim = UIFactory.Object(canvas.Transform, "Dim", Vector2.Zero).AddComponent<UIImage>();
        dim.RectTransform.Stretch(); dim.Color = GameStyle.INK;   // takes every click behind the card

        var card = GameStyle.Glass(canvas.Transform, "AdCard", CARD);
        var t = card.Transform;
        var (tag, _) = GameStyle.Badge(t, "Sponsored", AdViewTexts.Sponsored, GameStyle.GOLD, GameStyle.INK, new Vector2(150, 30));
        tag.RectTransform.Place(new Vector2(0, 1), new Vector2(24, -24), new Vector2(150, 30), new Vector2(0, 1));
        var network = GameStyle.Label(t, FakeMediationSdk.NETWORK, GameStyle.SMALL, GameStyle.TEXT_MUTED);
        network.RectTransform.Place(new Vector2(0, 1), new Vector2(186, -26), new Vector2(300, 26), new Vector2(0, 1));

        // The card's width less 48 leaves 24 units on either side of the centred film: 900 - 48 =
        // 852.
        view.Film = UIFactory.Object(t, "Film", new Vector2(CARD.X - 48, 330)).AddComponent<PlaceholderAdFilm>();
        view.Film.RaycastTarget = false;
        view.Film.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(CARD.X - 48, 330), new Vector2(0.5f, 1));

        var title = GameStyle.Label(t, AdViewTexts.Title, GameStyle.TITLE, GameStyle.TEXT_LIGHT, TextAlign.Center, true, new Vector2(CARD.X - 48, 44));
        title.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 84), new Vector2(CARD.X - 48, 44), new Vector2(0.5f, 0));
        view.StatusText = GameStyle.Label(t, "", GameStyle.BODY, GameStyle.GOLD, TextAlign.Center, false, new Vector2(CARD.X - 48, 32));
        view.StatusText.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(CARD.X - 48, 32), new Vector2(0.5f, 0));

        // The countdown ring, and the close button beside it.
        var ringBack = UIFactory.Object(t, "RingBack", new Vector2(52)).AddComponent<UIImage>();
        ringBack.Shape = UIShape.Circle; ringBack.Color = GameStyle.INK; ringBack.RaycastTarget = false;
        ringBack.RectTransform.Place(new Vector2(1, 1), new Vector2(-88, -18), new Vector2(52), new Vector2(1, 1));
        view.Ring = UIFactory.Object(ringBack.Transform, "Ring", new Vector2(52)).AddComponent<UIImage>();
        view.Ring.Shape = UIShape.FilledDisc; view.Ring.Color = GameStyle.ACCENT; view.Ring.RaycastTarget = false;
        // A 40-wide disc over the 52-wide one leaves a visible band 6 units thick, which turns the
        // filled disc into a ring.
        var hole = UIFactory.Object(ringBack.Transform, "Hole", new Vector2(40)).AddComponent<UIImage>();
        hole.Shape = UIShape.Circle; hole.Color = GameStyle.INK; hole.RaycastTarget = false;
        view.CountdownText = GameStyle.Label(ringBack.Transform, "", GameStyle.BODY, GameStyle.TEXT_LIGHT, TextAlign.Center, true, new Vector2(52));
        view.CountdownText.RectTransform.Stretch();
        view.CloseButton = GameStyle.RoundButton(t, "CloseAd", GameIconKind.Back, 52);
        // Shares the ring's corner anchor. With offsets of -20 and -88 and a width of 52, the gap
        // between them is 88 - 20 - 52 = 16 units.
        view.CloseButton.GetComponent<UIRect>().Place(new Vector2(1, 1), new Vector2(-20, -18), new Vector2(52), new Vector2(1, 1));
        // The button comes with its own icon, which is switched off here so that only the cross
        // shows.
        var icon = view.CloseButton.Transform.Children.Select(c => c.GameObject.GetComponent<GameIcon>()).FirstOrDefault(i => i != null);
        icon?.GameObject.SetActive(false);
        var cross = UIFactory.Icon(view.CloseButton.Transform, UIIconKind.Close, 26, GameStyle.TEXT_LIGHT);
        cross.GameObject.Name = "Cross";
        view.CloseButton.OnClick.AddListener(view.Close);
        canvas.Enabled = false;
        return view;
    }

    public void Present(Action<bool> closed)
    {
        m_closed = closed;
        // Cleared before refresh(0), which would otherwise draw the finished state of an earlier
        // run.
        m_rewarded = false;
        m_startTime = Time.RealtimeSinceStartup;
        Canvas.Enabled = true;
        Log.Info("PlaceholderAdView.Present(): the placeholder video plays.");
        refresh(0);
    }

    /// <summary>The close button: before the end the reward is forgone.</summary>
    public void Close()
    {
        // A second click after closing ends here, so the callback runs at most once per
        // presentation.
        if (!IsShowing) return;
        Canvas.Enabled = false;
        // The callback is copied and the field cleared before the call; a callback that presents
        // again keeps its new registration.
        var closed = m_closed;
        m_closed = null;
        closed?.Invoke(m_rewarded);
    }

    protected override void Update()
    {
        if (!IsShowing) return;
        float elapsed = Time.RealtimeSinceStartup - m_startTime;
        // Latches once the full time has passed. The card stays up until Close is called, and from
        // now on Close reports true.
        if (!m_rewarded && elapsed >= AD_SECONDS)
        {
            m_rewarded = true;
            Log.Info("PlaceholderAdView: watched to the end.");
        }
        refresh(elapsed);
    }

    void refresh(float elapsed)
    {
        // Two seconds in, progress is 2 / 5 = 0.4 and the ring is 0.6 full; past the end it stays
        // at 1 and the ring is empty.
        float progress = Math.Clamp(elapsed / AD_SECONDS, 0, 1);
        Film.Progress = progress;
        Ring.FillAmount = 1 - progress;
        // The parent is the dark backing disc, so the ring, its hole and the number vanish
        // together once the reward is earned.
        Ring.Transform.Parent.GameObject.SetActive(!m_rewarded);
        // Rounding up shows 5 at the start and 1 at 4.2 seconds, where 0.8 remain. The minimum of
        // 1 below keeps a zero from appearing.
        int left = (int)MathF.Ceiling(AD_SECONDS - elapsed);
        CountdownText.Text = m_rewarded ? "" : Math.Max(left, 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        StatusText.Text = m_rewarded ? AdViewTexts.RewardEarned : string.Format(AdViewTexts.RewardIn, Math.Max(left, 1));
        StatusText.Color = m_rewarded ? GameStyle.GOLD : GameStyle.TEXT_MUTED;
    }
}

/// <summary>The placeholder's film, drawn each frame from its progress: paper, a pen drawing a ramp, then a ball
/// rolling down it into a cup.</summary>
public sealed class PlaceholderAdFilm : UIGraphic
{
    /// <summary>
    /// Expected in 0 to 1; refresh clamps it before setting it.
    /// </summary>
    public float Progress { get; set; }

    protected override void Draw(UIDrawContext ctx, float alpha)
    {
        var (min, max) = ctx.ToScreen(RectTransform.Rect);
        var size = max - min;
        // A collapsed rectangle has nothing to draw on.
        if (size.X <= 0 || size.Y <= 0) return;
        var r = ctx.Renderer;
        // Maps fractions of the film's rectangle to screen points, with y growing downwards.
        Vector2 p(float x, float y) => min + new Vector2(x * size.X, y * size.Y);
        Color c(Color col) => col.WithAlpha(col.A * alpha);
        // One hundredth of the film's height; strokes and radii use it so they scale with the
        // picture.
        float u = size.Y / 100f;
        r.DrawRoundedRectangle(min, max, 10 * u, c(GameStyle.PAPER));
        // Faint ruled lines of the paper.
        for (int i = 1; i < 6; i++) r.DrawLine(new[] { p(0.03f, i / 6f), p(0.97f, i / 6f) }, 0.4f * u, c(GameStyle.PAPER_EDGE.WithAlpha(0.6f)), false);

        // The ramp is drawn during the first half.
        var a = p(0.12f, 0.3f); var b = p(0.62f, 0.72f);
        // The stroke is complete at progress 0.45, or 2.25 seconds. The ball rolls from 0.5 to
        // 0.85 and drops from there to 1, that is, from 2.5 to 4.25 and on to 5 seconds.
        float draw = Math.Clamp(Progress / 0.45f, 0, 1);
        var tip = Vector2.Lerp(a, b, draw);
        if (draw > 0) r.DrawLine(new[] { a, tip }, 3.2f * u, c(GameStyle.TEXT_DARK), false);
        if (draw < 1)
        {
            // The pen, leaning, at the stroke's tip.
            var back = tip + new Vector2(9, -16) * u;
            r.DrawLine(new[] { tip, back }, 3.2f * u, c(GameStyle.ACCENT), false);
            r.DrawCircle(tip, 1.4f * u, c(GameStyle.TEXT_DARK));
        }

        // The cup on the right.
        var cupL = p(0.7f, 0.62f); var cupR = p(0.86f, 0.62f);
        r.DrawLine(new[] { cupL, p(0.72f, 0.9f), p(0.84f, 0.9f), cupR }, 2.6f * u, c(GameStyle.CORAL), false);

        // The ball waits on top, then rolls along the ramp and drops into the cup.
        float roll = Math.Clamp((Progress - 0.5f) / 0.35f, 0, 1);
        float drop = Math.Clamp((Progress - 0.85f) / 0.15f, 0, 1);
        float radius = 5 * u;
        var normal = Vector2.Normalize(new Vector2(b.Y - a.Y, -(b.X - a.X)));
        // Negative y is up on screen, so this keeps the perpendicular on the ramp's upper side;
        // adding one radius rests the ball on the line.
        if (normal.Y > 0) normal = -normal;
        // Squaring makes the ball gather speed: halfway through the roll it has covered a quarter
        // of the ramp.
        Vector2 ball = Vector2.Lerp(a, b, roll * roll) + normal * radius;
        // Starts exactly where the roll ends, so the ball does not jump, and stops one radius
        // above the cup's floor.
        if (drop > 0) ball = Vector2.Lerp(b + normal * radius, p(0.78f, 0.9f) - new Vector2(0, radius), drop);
        r.DrawCircle(ball, radius, c(GameStyle.GOLD));
        r.DrawCircle(ball - new Vector2(1.5f, 1.5f) * u, radius * 0.35f, c(Color.White.WithAlpha(0.6f)));
        // Reached only at full progress: six short rays, 60 degrees apart, burst above the cup.
        if (drop >= 1)
            for (int i = 0; i < 6; i++)
            {
                float ang = i * MathF.PI / 3;
                var from = p(0.78f, 0.56f) + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * 7 * u;
                r.DrawLine(new[] { from, from + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * 4 * u }, 1.2f * u, c(GameStyle.GOLD), false);
            }
    }
}
