/*
 * Builds the bar along the top of the menu and refreshes what it shows. Create lays out the strip,
 * labels and buttons once and keeps them in public fields, but attaches no click handlers;
 * MenuScene.Build adds those for notices and sign-in. UpdateControls re-reads the version, sign-in
 * state, notice, coins, held messages and role. Nothing in this class watches those sources, so it
 * has to be called again when they change.
 */
using System.Globalization;
using System.Numerics;
using Vexlume.Backend;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;
using Vexlume.Framework.Definitions;
using Vexlume.Framework.Persistence;
using Vexlume.Framework.UI;
using Vexlume.Framework.UI.Widgets.Controls;
using Vexlume.Screens.Style;
using Vexlume.Services;

namespace Vexlume.Screens.Menu;

/// <summary>The glass strip over every menu screen: version and role on the left; coins, the notice board, messages
/// and the sign-in control on the right.</summary>
public sealed class TopBar : Component
{
    /// <summary>
    /// MenuLook.BackButton sits at -84, which is 20 below this strip, as a number of its own; a new
    /// height has to be carried over there by hand.
    /// </summary>
    public const float HEIGHT = 64;
    public const string ADMIN = "Admin", MODERATOR = "Moderator";

    public UIText VersionText;
    public UIText PermissionsText;
    public UIText CoinText;
    public UIButton NoticeButtonControl;
    public NoticeButton NoticeButton;
    public UIButton ChatButtonControl;
    public NoticeButton ChatButton;
    public UIButton CloudLoginButton;
    public UIText TextCloudLogout;
    public Canvas Canvas;

    public static TopBar Create(Transform menu)
    {
        var canvas = GameStyle.Canvas("TopBarCanvas", MenuLook.TOP_BAR_ORDER, menu);
        var bar = canvas.GameObject.AddComponent<TopBar>();
        bar.Canvas = canvas;
        var strip = GameStyle.Glass(canvas.Transform, "TopBar", new Vector2(0, HEIGHT));
        strip.CornerRadius = 0; strip.OutlineWidth = 0;
        // Anchored to both top corners with a width delta of 0, the strip is always as wide as its
        // canvas; the pivot at its top edge makes the 64 units hang downwards.
        strip.RectTransform.AnchorMin = new Vector2(0, 1); strip.RectTransform.AnchorMax = Vector2.One;
        strip.RectTransform.Pivot = new Vector2(0.5f, 1); strip.RectTransform.SizeDelta = new Vector2(0, HEIGHT);
        strip.RectTransform.AnchoredPosition = Vector2.Zero;
        var t = strip.Transform;

        bar.VersionText = GameStyle.Label(t, "", GameStyle.SMALL, GameStyle.TEXT_MUTED, TextAlign.Left, false, new Vector2(140, 24));
        bar.VersionText.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(140, 24), new Vector2(0, 0.5f));
        bar.PermissionsText = GameStyle.Label(t, "", GameStyle.SMALL, GameStyle.GOLD, TextAlign.Left, true, new Vector2(140, 24));
        bar.PermissionsText.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(150, 0), new Vector2(140, 24), new Vector2(0, 0.5f));

        // Right to left: sign-in, messages, notices, coins.
        bar.CloudLoginButton = GameStyle.Button(t, ScriptLocalization.S_LOGIN, GameIconKind.Pad, GameStyle.GLASS_EDGE, new Vector2(170, 44));
        bar.CloudLoginButton.GameObject.Name = "CloudLoginButton";
        bar.CloudLoginButton.GetComponent<UIRect>().Place(new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(170, 44), new Vector2(1, 0.5f));
        var loginLabel = bar.CloudLoginButton.GameObject.GetComponentInChildren<UIText>(true);
        loginLabel.FontSize = GameStyle.SMALL;
        // The login and logout texts vary in length by language, so the label may shrink to stay
        // inside the 170 wide button.
        Framework.Localization.FitText.Add(loginLabel);
        // The same label serves both states; UpdateControls switches its text between login and
        // logout.
        bar.TextCloudLogout = loginLabel;

        // Offsets are measured from the strip's right edge. The sign-in button covers 16 to 186,
        // so messages start at 198 and end at 242, notices run from 254 to 298, and the coin panel
        // starts at 314. Widening one control means moving all those to its left. As places are
        // fixed, hiding the message button leaves a gap.
        bar.ChatButtonControl = badgeButton(t, "ChatButton", GameIconKind.Share, -198, out bar.ChatButton);
        bar.NoticeButtonControl = badgeButton(t, "NoticeButton", GameIconKind.Bulb, -254, out bar.NoticeButton);

        var coins = GameStyle.Glass(t, "CoinPanel", new Vector2(150, 44));
        coins.CornerRadius = 22;
        coins.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-314, 0), new Vector2(150, 44), new Vector2(1, 0.5f));
        var coin = UIFactory.Icon(coins.Transform, UIIconKind.Coin, 30, GameStyle.GOLD);
        coin.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(30), new Vector2(0, 0.5f));
        bar.CoinText = GameStyle.Label(coins.Transform, "0", GameStyle.BODY, GameStyle.TEXT_LIGHT, TextAlign.Right, true, new Vector2(90, 30));
        bar.CoinText.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(96, 30), new Vector2(1, 0.5f));
        bar.CoinText.GameObject.Name = "CoinText";
        return bar;
    }

    /// <summary>
    /// Makes a round button with a "!" badge over its top right corner, x units from the right
    /// edge. The out parameter hands back the component that drives the badge, so the caller can
    /// fill both of its fields in one call.
    /// </summary>
    static UIButton badgeButton(Transform parent, string name, GameIconKind icon, float x, out NoticeButton notice)
    {
        var b = GameStyle.RoundButton(parent, name, icon, 44);
        b.GetComponent<UIRect>().Place(new Vector2(1, 0.5f), new Vector2(x, 0), new Vector2(44), new Vector2(1, 0.5f));
        var (badge, text) = GameStyle.Badge(b.Transform, "Badge", "!", GameStyle.CORAL, GameStyle.TEXT_LIGHT, new Vector2(24, 22));
        badge.RectTransform.Place(new Vector2(1, 1), new Vector2(6, 6), new Vector2(24, 22), new Vector2(1, 1));
        notice = b.GameObject.AddComponent<NoticeButton>();
        // Both parts must be assigned before ShowNotice, which follows at once to start with no
        // notice.
        notice.NoticeBackground = badge; notice.NoticeText = text;
        notice.ShowNotice(false);
        return b;
    }

    /// <summary>Whether the notice board holds a notice the player has not read.</summary>
    public static bool HasUnreadNotice()
    {
        var config = DataStore.Instance?.ConfigSettings;
        // Notice ids are expected to rise: with notice 5 on the board, a last read id of 4 counts
        // as unread and 5 as read. Without loaded settings the answer is false.
        return config != null && config.IsNoticeAvailable() && config.NoticeReadID < config.GetNoticeID();
    }

    /// <summary>The role shown beside the version.</summary>
    public static string RoleText() => MenuUI.IsCommunityAdmin ? ADMIN : MenuUI.IsCommunityModerator ? MODERATOR : "";

    public void UpdateControls()
    {
        // Shows a bare "v" while no version information is loaded.
        VersionText.Text = "v" + (DataManager.Instance?.VersionInfo?.Version ?? "");
        TextCloudLogout.Text = RewardServices.Cloud.IsSignedIn ? ScriptLocalization.S_LOGOUT : ScriptLocalization.S_LOGIN;
        NoticeButton.ShowNotice(HasUnreadNotice());
        CoinText.Text = RewardServices.Coins.Count.ToString(CultureInfo.InvariantCulture);
        // Shown while messages are held (their count on the badge), and always for admins, who can search players.
        int held = (BackendServices.ParseAPI as ParseAPI)?.GetMessageCount() ?? 0;
        // With no held messages an admin still sees the button, while other players lose it. A
        // backend that is not a ParseAPI counts as holding 0.
        ChatButtonControl.GameObject.SetActive(held > 0 || MenuUI.IsCommunityAdmin);
        ChatButton.ShowNotice(held);
        // Admin wins when both roles apply, and a player with neither gets an empty text.
        PermissionsText.Text = RoleText();
    }
}
