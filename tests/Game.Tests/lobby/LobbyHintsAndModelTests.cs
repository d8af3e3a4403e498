using Qalmarch.Engine;
using Qalmarch.Game.App;
using Qalmarch.Game.Core;
using Qalmarch.Game.Lobby;
using Qalmarch.Game.Tutorial;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Tests.Lobby;

/// <summary>The home page's one-time hints over the lobby's own stage, as the menu scene builds it: no hint's arrow or
/// text lies over the character model the camera shows.</summary>
public sealed class LobbyHintsAndModelTests : LobbyHostTest
{
    // The chain's order: a hint comes up once every hint before it was seen.
    private static readonly string[] Chain =
    [
        UIHintsSettings.FirstBattleStartID, UIHintsSettings.PersonaSectionID, UIHintsSettings.WeaponsSectionID,
        UIHintsSettings.EquipmentSectionID, UIHintsSettings.DailyBonusID,
    ];

    public static TheoryData<string, ELanguage> Hints()
    {
        var data = new TheoryData<string, ELanguage>();
        foreach (var id in Chain)
            foreach (var language in new[] { ELanguage.ENGLISH, ELanguage.RUSSIAN })
                data.Add(id, language);
        return data;
    }

    [Theory]
    [MemberData(nameof(Hints))]
    public async Task AHomePageHintKeepsClearOfTheCharacterModel(string id, ELanguage language)
    {
        GlobalSettingsController.current.Language.ChangeValue(language);
        foreach (var earlier in Chain.TakeWhile(h => h != id)) UIHints.RegisterViewedHint(earlier);
        // A second run after the training: every hint's condition holds for the sample account and its twelve battles;
        // the first battle's invitation, for an account that has fought none yet.
        LocalTutorialController.WasTutorialCompletedThisSession = true;
        if (id == UIHintsSettings.FirstBattleStartID) host.Server.Account.battleCount = 0;
        PlayerPrefs.SetInt(UIHintServices.CURRENT_GAME_SESSION_KEY, UIHintsSettings.DailyBonusRequiredGameSessionsCount);
        if (RuntimeController.instance.IsMissing()) new GameObject(nameof(RuntimeController)).AddComponent<RuntimeController>();
        LobbyStage.Build();
        var holder = LobbyPersonPlaceholder.instance!;

        await InLobbyAsync(() => Shown() is { } hint && hint.id == id && !holder.attachedGameObject.IsMissing(), "the hint " + id + " over the model");
        f.Frame(2);
        var indicator = Shown()!;
        var parts = holder.attachedGameObject!.GetComponentsInChildren<MeshRenderer>(false);
        Assert.NotEmpty(parts);
        var camera = Camera.Main!;
        foreach (var (what, rect) in new[] { ("arrow", indicator.arrow!.RectTransform.WorldRect), ("text", indicator.textPanel!.WorldRect) })
            foreach (var part in parts)
            {
                var onScreen = ScreenBox(camera, part.Bounds);
                Assert.False(rect.Overlaps(onScreen), $"the {id} hint's {what} {rect} lies over the model's {part.GameObject.Name} {onScreen}");
            }
    }

    private UIHintIndicator? Shown() =>
        window.IsMissing() || !UIHintIndicator.IsVisible ? null : window.container!.GameObject.GetComponentsInChildren<UIHintIndicator>(false).FirstOrDefault();

    // The screen pixels (origin bottom-left, as the canvas's world rectangles) the box's eight corners fall on.
    private static Rect ScreenBox(Camera camera, Bounds box)
    {
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        for (var corner = 0; corner < 8; corner++)
        {
            var p = new Vector3((corner & 1) == 0 ? box.Min.X : box.Max.X, (corner & 2) == 0 ? box.Min.Y : box.Max.Y, (corner & 4) == 0 ? box.Min.Z : box.Max.Z);
            var s = camera.WorldToScreenPoint(p);
            (xMin, yMin, xMax, yMax) = (MathF.Min(xMin, s.X), MathF.Min(yMin, s.Y), MathF.Max(xMax, s.X), MathF.Max(yMax, s.Y));
        }
        return new Rect(xMin, yMin, xMax - xMin, yMax - yMin);
    }
}
