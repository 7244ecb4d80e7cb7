using Vexlume.Framework.UI;
using Vexlume.Play.Levels;
using Vexlume.Play.Progress;
using Vexlume.Play.Run;
using Vexlume.Services;

namespace Vexlume.Screens;

/// <summary>The hint button, its price and the hint screen.</summary>
public sealed partial class GameplayUI
{
    /// <summary>Where the hint strokes are drawn and the shown marks kept: the recorder's hint model plugs in here.</summary>
    public IHintView HintView;
    bool m_chargeDue;

    string levelKey => LevelManager.Instance.GetLevelKey();

    public int GetHintCost() => HintPricing.GetHintCost(LevelManager.LevelType);

    public bool ShouldChargeCoins()
    {
        var levels = LevelManager.Instance;
        return HintPricing.ShouldChargeCoins(LevelManager.LevelType, LevelManager.GetLevelCompletion(levelKey),
            HintView?.WasShown(levelKey) ?? false, RewardServices.Cloud.IsSignedIn ? RewardServices.Cloud.PlayerID : null,
            levels.GetLevelUserId(), MenuUI.IsCommunityModerator || MenuUI.IsCommunityAdmin);
    }

    public void UpdateControls()
    {
        HintCostPanel.SetActive(ShouldChargeCoins());
        HintCostText.Text = HintPricing.CostText(GetHintCost());
    }

    /// <summary>The hint button: free hints open at once; a priced one asks first, and a wallet short of the price
    /// is told so instead of being asked.</summary>
    public void HintClicked()
    {
        var m = machine;
        if (m == null || !m.IsWaitToStartOrPlaying) return;
        if (!ShouldChargeCoins())
        {
            openHint();
            return;
        }
        EnableTouchDraw(false);
        int cost = GetHintCost();
        if (RewardServices.Coins.Count < cost)
        {
            DialogManager.ShowDialog(ScriptLocalization.Not_Enough_Coins, ScriptLocalization.S_OK, _ => EnableTouchDraw(true));
            return;
        }
        DialogManager.ShowPurchaseDialog(cost, 1, null, false, answer =>
        {
            if (answer == 0) openHint();
            else EnableTouchDraw(true);
        });
    }

    void openHint()
    {
        m_screen = ScreenType.GameHint;
        EnableTouchDraw(false);
        ShowHint(true, true, null);
    }

    /// <summary>Shows or hides the hint; no points means the level's own hint, which may be charged.</summary>
    public void ShowHint(bool show, bool hideLevel, List<System.Numerics.Vector2> points)
    {
        if (!show)
        {
            RewardServices.Video.ResumeRecording(null);
            HintView?.Hide();
            ObjectDecorations.Update(m_level, false);
            return;
        }
        RewardServices.Video.PauseRecording();
        m_chargeDue = points == null && ShouldChargeCoins();
        HintView?.SetWasShown(levelKey);
        ObjectDecorations.Update(m_level, true);
        TouchDrawPhysics?.PenController?.ClearParticles();
        ChargeCoins();
        HintView?.Show(points ?? m_level?.Hint ?? new List<System.Numerics.Vector2>(), hideLevel);
    }

    /// <summary>Takes the price once, and only from a wallet that holds it.</summary>
    public void ChargeCoins()
    {
        int cost = GetHintCost();
        if (m_chargeDue && RewardServices.Coins.Count >= cost) RewardServices.Coins.Add(-cost);
        m_chargeDue = false;
        HintCostPanel.SetActive(false);
    }

    public void HintCloseClicked()
    {
        if (m_screen != ScreenType.GameHint) return;
        m_screen = ScreenType.GameGameplay;
        EnableTouchDraw(true);
        ShowHint(false, true, null);
    }

    public void HintToggleClicked()
    {
        if (HintView != null && HintView.IsVisible) HintView.ToggleHintShapes();
    }
}
