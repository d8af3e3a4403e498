using Qalmarch.Client.Scenes.Tutorial;
using Qalmarch.Client;
using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Tutorial;
using Qalmarch.Game.UI;

namespace Qalmarch.DevScenes.Tutorial;

/// <summary>
/// The training as its state shows it, opened at one step (<c>./run scene=training-steps step=N</c>, N from 0 for the
/// greeting to 16 for the completion; <c>language=ru|en</c>): the range, the HUD and the overlay, and the step
/// entered as the step machine enters it, with its popup. <c>step=first-battle</c> shows the first-battle waiting
/// window instead, <c>queued=1</c> with the queue text and the cancel button.
/// </summary>
public static class TrainingStepsScene
{
    public const string Name = "training-steps";

    public static void Build(Scene scene)
    {
        var args = new CommandLine(Environment.GetCommandLineArgs()).Values;
        var folder = Path.Combine(Path.GetTempPath(), "qal-training-steps-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        PlayerPrefs.Use(new PreferenceStore(Path.Combine(folder, "prefs")));
        if (!GlobalSettingsController.isLoaded) GlobalSettingsController.Load();
        if (args.TryGetValue("language", out var language))
            GlobalSettingsController.current.Language.ChangeValue(language == "ru" ? ELanguage.RUSSIAN : ELanguage.ENGLISH);
        if (GlobalAssetsController.instance.IsMissing()) GlobalAssetsContent.Create();
        if (!WindowsManager.IsInitialized) WindowsManager.Create();
        if (WindowsSounds.Live.IsMissing()) WindowsSounds.CreateDefault();
        if (Game.Core.RuntimeController.instance.IsMissing()) new GameObject("Runtime").AddComponent<Game.Core.RuntimeController>();

        var step = args.TryGetValue("step", out var s) ? s : "0";
        if (step == "first-battle")
        {
            var window = FirstBattleWindow.ShowWindow(null);
            if (!window.IsMissing()) window!.IsEnqueueButtonVisible = args.TryGetValue("queued", out var q) && q == "1";
            return;
        }
        var range = TrainingRange.Build(scene);
        TutorialFlow.Show();
        if (!int.TryParse(step, out var n) || n <= 0) return;
        // Gone without its answer: a hidden greeting would continue into the first step's popup.
        TutorialGreetingWindow.DestroyWindow();
        var player = range.Player;
        // The steps before this one leave the weapons and highlights as the training would.
        if (n > (int)ETutorialStates.PISTOL_SHOOTING && !player.pistol.IsMissing())
        {
            player.availableWeaponsSet.Add(player.pistol.Type);
            player.ActivateWeapon(player.pistol);
        }
        if (n > (int)ETutorialStates.SWITCH_TO_ASSAULT_RIFLE && !player.assaultRifle.IsMissing())
        {
            player.availableWeaponsSet.Add(player.assaultRifle.Type);
            player.assaultRifle.ammo = player.assaultRifle.maxAmmo;
            player.ActivateWeapon(player.assaultRifle);
        }
        if (n > (int)ETutorialStates.GRENADE_PICKUP) player.DeactivateWeapon();
        player.State = (ETutorialStates)Math.Min(n, (int)ETutorialStates.COMPLETION);
    }
}
