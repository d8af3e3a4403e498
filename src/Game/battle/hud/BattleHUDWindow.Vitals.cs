/*
 * Shows the player's condition on the HUD and runs two coroutine displays, the radiation-zone
 * slide and the warning banner. Health, energy, anoxia, cooldown and casting time arrive as bytes
 * and are divided by 255 to give fractions for the bars. The banner has one label and one task
 * handle, so ShowBattleWarning and ShowBattleWarningPersistent stop a running task before they
 * start another. A persistent warning is also kept in battleWarningPersistentBuf, which lets a
 * timed warning interrupt it and start it again afterwards. It ends once its shared flag turns
 * false, which OnRadiationZoneAffectedChanged brings about when the zone state returns to NONE.
 */
using System.Collections;
using Qalmarch.Engine;
using Qalmarch.Game.Battle.Player;
using Qalmarch.Game.Battle.World;
using Qalmarch.Game.Core;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Battle.Hud;

// Vitals, the casting bar, the kills counter, the radiation-zone slide and the warning banner with its priority
// rule and its persistent form.
public sealed partial class BattleHUDWindow
{
    public const string KEY_RADIATION_PLANNED = "BattleLog/InternalSurvivalRadiationZonePlanned";
    public const string KEY_RADIATION_AFFECTED = "BattleLog/InternalSurvivalRadiationZoneAffected";
    public const string KEY_CAST_REPAIR = "UI/BattleHUD/ProgressBar/RepairProcess/Name";
    public const string KEY_CAST_USING = "UI/BattleHUD/ProgressBar/UsingProcess/Name";
    public const string KEY_CAST_MOUNTING = "UI/BattleHUD/ProgressBar/MountingProcess/Name";

    private static readonly Color HealthFullColor = Color.White;
    private static readonly Color HealthHurtColor = new(0.86f, 0.22f, 0.2f, 1f);

    /// <summary>
    /// Timed and persistent warnings share this handle; overwriting it without stopping the old
    /// task would leave two coroutines writing to the same label.
    /// </summary>
    private Coroutine? warningTask;
    private Coroutine? slideTask;
    /// <summary>
    /// Priority of the warning on screen, set by the running task and put back to 0 when it ends or
    /// a timed warning replaces it.
    /// </summary>
    public uint battleWarningPriority { get; private set; }
    /// <summary>
    /// The numbers last written to the labels, kept so that text is rebuilt only on a change. They
    /// start at int.MinValue so that a first value of 0 also counts as a change.
    /// </summary>
    private int shownHealthNumber = int.MinValue;
    private int shownCastPercent = int.MinValue;
    private int shownKills = int.MinValue;

    /// <summary>Whether a warning task (timed or persistent) runs now.</summary>
    public bool IsWarningTaskRunning => warningTask != null;

    public void OnCurHealthChanged(byte curHealth)
    {
        var x = curHealth / 255f;
        ApplyHealth(x);
        // The exact comparison holds because a byte of 0 divided by 255 gives exactly 0.
        if (x == 0f) HideUseInfo();
        ApplyMedpackRuleOnHealth(x);
    }

    /// <summary>
    /// The argument is not used: the bar keeps its fraction, and ApplyHealth reads the maximum from
    /// the player state to work out the number again.
    /// </summary>
    public void OnMaxHealthChanged(float maxHealth)
    {
        if (player.IsMissing()) return;
        ApplyHealth(player!.playerSerializable.CurHealth.value / 255f);
    }

    /// <summary>
    /// Takes health as a fraction from 0 to 1. A byte of 255 gives exactly 1, so the comparisons
    /// with 1f pick out full health and nothing below it.
    /// </summary>
    private void ApplyHealth(float x)
    {
        if (!healthProgress.IsMissing())
        {
            healthProgress!.FillAmount = x;
            healthProgress.Color = x == 1f ? HealthFullColor : HealthHurtColor;
        }
        if (healthProgressLabel.IsMissing()) return;
        var max = player.IsMissing() ? 0f : player!.playerSerializable.MaxHealth.value;
        // Rounded up so that a little remaining health does not read as 0: with a maximum of 100,
        // a byte of 1 gives about 0.39 and shows 1, and 128 gives about 50.2 and shows 51.
        var number = (int)MathF.Ceiling(x * max);
        if (number != shownHealthNumber)
        {
            shownHealthNumber = number;
            healthProgressLabel!.Value = HudNumberTexts.Count(number);
        }
        // Set outside the number check, because the colour can need changing while the rounded
        // number stays the same.
        healthProgressLabel!.Color = x == 1f ? Color.Black : Color.White;
    }

    // The medpack button: enabled below full health; at full health only while no using cast runs.
    private void ApplyMedpackRuleOnHealth(float x)
    {
        var item = FirstUsable();
        if (item.IsMissing() || !item!.IsMedpack) return;
        // With no player bound, the cast type cannot be read and full health leaves the button
        // disabled.
        var enable = x < 1f || (!player.IsMissing() && player!.playerSerializable.GetCastingType() != ECastingType.USING);
        item.SetEnableButton(enable);
    }

    internal BattleHUDWindowUsableItem? FirstUsable() =>
        usableItemList.Count > 0 && !usableItemList[0].IsMissing() ? usableItemList[0] : null;

    public void OnCurEnergyChanged(byte curEnergy)
    {
        if (!energyProgress.IsMissing()) energyProgress!.FillAmount = curEnergy / 255f;
    }

    /// <summary>
    /// The bar shows only a fraction, so the new maximum is not used and the current energy is
    /// simply applied again.
    /// </summary>
    public void OnMaxEnergyChanged(float maxEnergy)
    {
        if (!energyProgress.IsMissing() && !player.IsMissing()) energyProgress!.FillAmount = player!.playerSerializable.CurEnergy.value / 255f;
    }

    /// <summary>
    /// Any value other than 0 shows the group at full opacity. The bar runs the other way: 0 fills
    /// it, 51 leaves 0.8 and 255 empties it.
    /// </summary>
    public void OnAnoxiaChanged(byte anoxia)
    {
        if (!anoxiaGroup.IsMissing()) anoxiaGroup!.Alpha = anoxia != 0 ? 1f : 0f;
        if (!anoxiaProgress.IsMissing()) anoxiaProgress!.FillAmount = 1f - anoxia / 255f;
    }

    public void OnAttitudeBitmaskChanged(byte attitudeBitMask)
    {
        if (crouchingButtonIcon.IsMissing()) return;
        var sprite = AttitudeState.IsState(attitudeBitMask, AttitudeState.FLAG_CROUCHING) ? standCrouchSprite : standNormalSprite;
        if (sprite != null) crouchingButtonIcon!.Sprite = sprite;
    }

    /// <summary>
    /// One cooldown value drives every usable view, so all of them show the same fraction.
    /// </summary>
    public void OnUsablesCooldownChanged(byte value)
    {
        foreach (var item in usableItemList)
            if (!item.IsMissing()) item!.SetCooldown(value / 255f);
        CheckShowUsableGroup();
    }

    public void OnCastingTypeChanged(byte type)
    {
        if (progressBarInfoLabel.IsMissing()) return;
        // Null stands for a type outside the four listed and leaves the label unchanged, whereas
        // NONE does write to it.
        var key = (ECastingType)type switch
        {
            ECastingType.NONE => "",
            ECastingType.REPAIR => KEY_CAST_REPAIR,
            ECastingType.USING => KEY_CAST_USING,
            ECastingType.MOUNTING => KEY_CAST_MOUNTING,
            _ => null,
        };
        if (key != null) progressBarInfoLabel!.Text = key;
    }

    /// <summary>
    /// Looks only at whether casting time is running, so the repair icon switches for every kind of
    /// cast, not just for repairs.
    /// </summary>
    public void OnCastingTimeChanged(byte value)
    {
        if (repairButtonImage.IsMissing()) return;
        var sprite = value != 0 ? repairOffSprite : repairOnSprite;
        if (sprite != null) repairButtonImage!.Sprite = sprite;
    }

    /// <summary>
    /// Reads the state afresh on each call, so it has to be called repeatedly for the bar to move.
    /// </summary>
    public void UpdateCastingProcessBar()
    {
        if (player.IsMissing() || progressBarGroup.IsMissing()) return;
        var state = player!.playerSerializable;
        var medpack = FirstUsable() is { IsMedpack: true } m ? m : null;
        if (state.CastingTime.value > 0)
        {
            SetActive(progressBarGroup, true);
            // Casting time is the part still left, so progress is its complement: 255 gives 0, 128
            // gives about 0.498, shown as 50 percent after rounding up, and 1 gives about 0.996,
            // shown as 100.
            var p = Math.Clamp(1f - state.CastingTime.value / 255f, 0f, 1f);
            var percent = (int)MathF.Ceiling(p * 100f);
            if (!progressBarPercentLabel.IsMissing() && percent != shownCastPercent)
            {
                shownCastPercent = percent;
                progressBarPercentLabel!.Value = HudNumberTexts.Percent(percent);
            }
            if (!progressBarImage.IsMissing()) progressBarImage!.FillAmount = p;
            // A using cast locks the medpack button until casting time is back at 0, when the
            // other branch unlocks it. Testing IsEnabled first avoids setting the button again on
            // every call.
            if (state.GetCastingType() == ECastingType.USING && medpack is { IsEnabled: true }) medpack.SetEnableButton(false);
        }
        else
        {
            SetActive(progressBarGroup, false);
            if (!progressBarInfoLabel.IsMissing()) progressBarInfoLabel!.Text = "";
            if (!progressBarImage.IsMissing()) progressBarImage!.FillAmount = 0f;
            if (medpack is { IsEnabled: false }) medpack.SetEnableButton(true);
        }
    }

    public void OnRadiationZoneAffectedChanged(byte affectedState)
    {
        switch ((ESurvivalRadiationZoneAffectedState)affectedState)
        {
            case ESurvivalRadiationZoneAffectedState.PLANNED:
                // The flag is raised before the warning starts, because the task fades out as soon
                // as it finds the flag false after its fade-in.
                warningPersistentValue.value = true;
                ShowBattleWarningPersistent(new BattleLogValue(EBattleLogColor.NEGATIVE, KEY_RADIATION_PLANNED, 0f, uint.MaxValue),
                    DEFAULT_WARNING_LOG_FADE_DURATION, warningPersistentValue);
                break;
            case ESurvivalRadiationZoneAffectedState.AFFECTED:
                warningPersistentValue.value = true;
                ShowBattleWarningPersistent(new BattleLogValue(EBattleLogColor.NEGATIVE, KEY_RADIATION_AFFECTED, 0f, uint.MaxValue),
                    DEFAULT_WARNING_LOG_FADE_DURATION, warningPersistentValue);
                break;
            case ESurvivalRadiationZoneAffectedState.NONE:
                // Nothing is stopped here: lowering the flag lets the running task fade out and
                // clean up by itself.
                warningPersistentValue.value = false;
                break;
        }
    }

    /// <summary>
    /// Below 1 both labels are hidden and the method ends, so the old text and shownKills still
    /// agree when the count comes back.
    /// </summary>
    public void OnKillsCountChanged(int value)
    {
        SetActive(killPlayerLabel, value > 0);
        SetActive(killPlayerValue, value > 0);
        if (value < 1) return;
        if (!killPlayerValue.IsMissing() && value != shownKills)
        {
            shownKills = value;
            killPlayerValue!.Value = HudNumberTexts.Count(value);
        }
        // Triggered on every call with a positive count, even if the number shown is unchanged.
        if (!animator.IsMissing() && animator!.IsInitialized) animator.SetTrigger(ANIM_KILL_PLAYERS_COUNT);
    }

    public void OnRadiationZoneMovingChanged(bool value) => RunRadiationZoneAnimation();

    public void OnPressRadiationZoneButton() => RunRadiationZoneAnimation();

    /// <summary>
    /// A new request cuts off the slide in progress and starts over, so that two coroutines do not
    /// move the same rectangle. Nothing starts while the window's object is inactive.
    /// </summary>
    public void RunRadiationZoneAnimation()
    {
        if (slideTask != null) StopCoroutine(slideTask);
        slideTask = null;
        if (!GameObject.ActiveInHierarchy) return;
        slideTask = StartCoroutine(SlideTask(radiationZoneUnfoldedPosition, radiationZoneFoldedPosition, 0.8f, 1.75f));
    }

    private IEnumerator SlideTask(Vector2 unfolded, Vector2 folded, float moveTime, float holdTime)
    {
        if (radiationZoneRect.IsMissing())
        {
            slideTask = null;
            yield break;
        }
        // Starts from the present position, not the folded one, so a slide restarted halfway goes
        // on without a jump.
        var start = radiationZoneRect!.AnchoredPosition;
        for (var t = 0f; t < moveTime; t += Time.DeltaTime)
        {
            // The sine starts fast and slows towards the end: at 0.4 of 0.8 seconds it gives
            // sin(π/4), about 0.71 of the way. The fold back uses the same curve.
            radiationZoneRect.AnchoredPosition = Vector2.Lerp(start, unfolded, MathF.Sin(MathF.PI / 2f * t / moveTime));
            yield return null;
        }
        yield return new WaitForSeconds(holdTime);
        for (var t = 0f; t < moveTime; t += Time.DeltaTime)
        {
            radiationZoneRect.AnchoredPosition = Vector2.Lerp(unfolded, folded, MathF.Sin(MathF.PI / 2f * t / moveTime));
            yield return null;
        }
        slideTask = null;
    }

    // ---- the warning banner ----

    public void OnBattleWarningShown(IBattleLogValue warningLog) => ShowBattleWarning(warningLog);

    /// <summary>A timed warning: dropped while a warning of at least its priority is on screen, unless a persistent
    /// one waits behind it; otherwise it replaces what is shown.</summary>
    public void ShowBattleWarning(IBattleLogValue warningLog)
    {
        ArgumentNullException.ThrowIfNull(warningLog);
        if (warningTask != null)
        {
            // Against a running priority of 5, a new 5 or 3 is dropped and a 6 gets through. The
            // buffer is also filled while the persistent warning itself is on screen, so any timed
            // warning may interrupt that one.
            if (battleWarningPriority >= warningLog.priority && battleWarningPersistentBuf.isEmpty) return;
            // The persistent buffer is left filled here; TimedWarningTask needs it to bring the
            // persistent warning back.
            StopWarningTask();
            battleWarningPriority = 0;
        }
        if (!GameObject.ActiveInHierarchy) return;
        warningTask = StartCoroutine(TimedWarningTask(warningLog, DEFAULT_WARNING_LOG_FADE_DURATION, warningLog.duration));
    }

    /// <summary>A warning that stays while <paramref name="refValue"/> holds true; it cuts off any running warning.</summary>
    public void ShowBattleWarningPersistent(IBattleLogValue warningLog, float fadeDuration, WarningPersistentValue refValue)
    {
        ArgumentNullException.ThrowIfNull(warningLog);
        ArgumentNullException.ThrowIfNull(refValue);
        if (warningTask != null)
        {
            // A stopped coroutine never reaches its own closing steps, so the buffer is emptied
            // here before the new warning is stored.
            StopWarningTask();
            battleWarningPersistentBuf.ResetParam();
        }
        // Stored before the activity check, so a warning raised while the window is inactive stays
        // buffered and can follow the next timed warning.
        battleWarningPersistentBuf.SetParam(warningLog, fadeDuration, refValue);
        if (!GameObject.ActiveInHierarchy) return;
        warningTask = StartCoroutine(PersistentWarningTask(warningLog, fadeDuration, refValue));
    }

    private void StopWarningTask()
    {
        if (warningTask != null) StopCoroutine(warningTask);
        warningTask = null;
    }

    /// <summary>
    /// Fades in, holds for the show time and fades out, so the whole takes about twice the fade
    /// plus show. It then hands over to a buffered persistent warning, if there is one.
    /// </summary>
    private IEnumerator TimedWarningTask(IBattleLogValue w, float fade, float show)
    {
        battleWarningPriority = w.priority;
        ApplyWarningLabel(warningLabel, w);
        if (!warningLabelGroup.IsMissing())
        {
            yield return Fade(0f, 1f, fade);
            yield return new WaitForSeconds(show);
            yield return Fade(1f, 0f, fade);
        }
        HideBattleWarning();
        // The handle and the priority are cleared before the hand-over, since the persistent task
        // sets its own priority once it starts.
        warningTask = null;
        battleWarningPriority = 0;
        if (!battleWarningPersistentBuf.isEmpty)
            warningTask = StartCoroutine(PersistentWarningTask(battleWarningPersistentBuf.warningLog!, battleWarningPersistentBuf.fadeDuration,
                battleWarningPersistentBuf.refValue!));
    }

    /// <summary>
    /// The flag is an object shared with the caller and is read again each frame, so the caller
    /// ends the warning by changing its value.
    /// </summary>
    private IEnumerator PersistentWarningTask(IBattleLogValue w, float fade, WarningPersistentValue flag)
    {
        battleWarningPriority = w.priority;
        ApplyWarningLabel(warningLabel, w);
        if (!warningLabelGroup.IsMissing())
        {
            yield return Fade(0f, 1f, fade);
            while (flag.value) yield return null;
            yield return Fade(1f, 0f, fade);
        }
        HideBattleWarning();
        warningTask = null;
        // Emptied once the warning has run its course; otherwise the next timed warning would
        // start it again and the priority rule would stay suspended.
        battleWarningPersistentBuf.ResetParam();
        battleWarningPriority = 0;
    }

    private IEnumerator Fade(float from, float to, float d)
    {
        for (var t = 0f; t < d; t += Time.DeltaTime)
        {
            if (!warningLabelGroup.IsMissing()) warningLabelGroup!.Alpha = Mathf.Lerp(from, to, t / d);
            yield return null;
        }
        // The loop ends before t reaches d, so the exact end value is set here. With a duration of
        // 0 the loop is skipped, nothing is divided by zero and the end value applies at once.
        if (!warningLabelGroup.IsMissing()) warningLabelGroup!.Alpha = to;
    }

    public void HideBattleWarning()
    {
        if (!warningLabelGroup.IsMissing()) warningLabelGroup!.Alpha = 0f;
        if (!warningLabel.IsMissing()) warningLabel!.Value = "";
    }

    public void ApplyWarningLabel(Text? label, IBattleLogValue? w)
    {
        if (label.IsMissing() || w == null) return;
        label!.Value = w.ToLocalizedString();
        // A log colour outside the three listed keeps the colour the label already had.
        switch (w.logColor)
        {
            case EBattleLogColor.NEUTRAL: label.Color = GlobalAssetsController.NeutralColor; break;
            case EBattleLogColor.NEGATIVE: label.Color = GlobalAssetsController.NegativeColor; break;
            case EBattleLogColor.POSITIVE: label.Color = GlobalAssetsController.PositiveColor; break;
        }
        if (!warningLabelBack.IsMissing() && !warningLabelGroupRectTransform.IsMissing())
        {
            var size = warningLabelGroupRectTransform!.SizeDelta;
            // Measured after the text is set, because the preferred width depends on it. A text
            // 200 wide gives a group 270 wide, and the height stays as it was.
            warningLabelGroupRectTransform.SizeDelta = new Vector2(label.PreferredWidth * 1.35f, size.Y);
        }
    }
}
