using Qalmarch.Game.Core;
using Qalmarch.Game.GameData;
using Qalmarch.Game.MasterServer;
using Qalmarch.Game.Protocol;
using Qalmarch.Game.UI;

namespace Qalmarch.Game.Profile;

public static partial class DatabaseController
{
    private static Action? requestBattleRewardSuccessCallback;
    private static Action? requestBattleRewardFailedCallback;

    /// <summary>The window types the delayed requests name; the windows themselves belong to the lobby.</summary>
    public static class DelayedWindowTypes
    {
        public sealed class RewardsWindow;

        public sealed class RateGameWindow;

        public sealed class NameChangeWindow;

        public sealed class PatchnoteWindow;
    }

    /// <summary>The master server disposed of this connection: stay disconnected until the player confirms.</summary>
    private static void OnClientAccountDisposedEvent(Data.NullData _)
    {
        UniversalNetworkManager.SetReconnect(false);
        UniversalNetworkManager.Disconnect();
        // An owner of its own: an owner equal to another popup's (two flags of the same value) would make the popup
        // refuse to show, and reconnection would stay off for good.
        var owner = new object();
        WindowsStack.RequestWindow(new WindowStackRequest(typeof(PopupWindow), null, () => Neighbours.ShowPopup(owner,
            LocalizedAssets.GetLocaleByKey("UI/MainMenu/Popup/Network/AccountDisposed/Title/Name"),
            LocalizedAssets.GetLocaleByKey("UI/MainMenu/Popup/Network/AccountDisposed/Description/Name"),
            LocalizedAssets.GetLocaleByKey("Glossary/OK"),
            static () => UniversalNetworkManager.SetReconnect(true), false, true), owner));
    }

    /// <summary>Queues the five windows a login may call for; each is looked at only when it reaches the head of the stack.</summary>
    private static void OpenDelayedWindows(LoginResponseData data)
    {
        WindowsStack.RequestWindow(new WindowStackRequest(typeof(PopupWindow),
            static () => Neighbours.isClientDisconnectedByTimeout && IsInMenu(), static () =>
            {
                Neighbours.ResetClientDisconnectError();
                return Neighbours.ShowPopup(Neighbours.isClientDisconnectedByTimeout,
                    LocalizedAssets.GetLocaleByKey("UI/MainMenu/Popup/Network/DisconnectByTimeout/Title/Name"),
                    LocalizedAssets.GetLocaleByKey("UI/MainMenu/Popup/Network/DisconnectByTimeout/Description/Name"),
                    LocalizedAssets.GetLocaleByKey("Glossary/OK"), null, true, true);
            }, null));
        WindowsStack.RequestWindow(new WindowStackRequest(typeof(DelayedWindowTypes.RewardsWindow),
            static () => isRunAfterDelayedBattleResultData, static () =>
            {
                isRunAfterDelayedBattleResultData = false;
                return ShowBattleReward(delayedBattleResultData);
            }, null));
        WindowsStack.RequestWindow(new WindowStackRequest(typeof(DelayedWindowTypes.RateGameWindow),
            static () => isRateGameWindowRequested && IsInMenu(), static () =>
            {
                isRateGameWindowRequested = false;
                return Neighbours.RequestGameRating();
            }, null));
        WindowsStack.RequestWindow(new WindowStackRequest(typeof(DelayedWindowTypes.NameChangeWindow),
            static () => !user.isUserNameChanged && IsInMenu(),
            static () => Neighbours.ShowNameChangeWindow(user, BuiltinSettingsController.UserNameCharacterLimit), null));
        var patchNoteId = data.patchNoteId;
        WindowsStack.RequestWindow(new WindowStackRequest(typeof(DelayedWindowTypes.PatchnoteWindow),
            () => patchNoteId is > 0 && IsInMenu(), () =>
            {
                var entity = GameDictionaries.GetEntityById<ushort, PatchNoteEntity>(patchNoteId!.Value);
                return entity is null ? null : Neighbours.ShowPatchnoteWindow(entity.LocaleKey);
            }, null));
    }

    // ---- battle reward ----

    public static bool ContainsBattleReward() => delayedBattleResultData is not null;

    public static void RunToShowBattleReward() => isRunAfterDelayedBattleResultData = true;

    public static void RunToShowRateGameWindow() => isRateGameWindowRequested = true;

    public static void TryToShowBattleReward()
    {
        if (delayedBattleResultData is null) return;
        var notice = delayedBattleResultData;
        ShowBattleReward(notice);
        delayedBattleResultData = null;
    }

    public static AbstractWindow? ShowBattleReward(BattleResultNotificationData? notice) =>
        notice is null ? null : Neighbours.ShowRewardsWindow(notice);

    /// <summary>Claims the battle reward (doubled when <paramref name="withAd"/>: the client's claim that an advert was
    /// watched). A second call while a claim is in flight sends nothing and runs its own failure callback at once.</summary>
    public static void RequestBattleReward(bool withAd, Action? onSuccess, Action? onFailed)
    {
        if (isRequestBattleReward)
        {
            logger.Warning("RequestBattleReward: a claim is in flight, this one is not sent");
            Utils.RunActionSafe(onFailed);
            return;
        }
        isRequestBattleReward = true;
        requestBattleRewardSuccessCallback = onSuccess;
        requestBattleRewardFailedCallback = onFailed;
        MasterCommands.Send(static t => t.ClientBattleResultNotificationHandleRequest, new Data.BoolData(withAd), static reply =>
        {
            isRequestBattleReward = false;
            ApplyInventoryData(reply);
            // The notice is claimed: it is no longer offered.
            delayedBattleResultData = null;
            Utils.RunActionSafe(onBattleRewardsReceived);
            var success = requestBattleRewardSuccessCallback;
            requestBattleRewardSuccessCallback = null;
            requestBattleRewardFailedCallback = null;
            Utils.RunActionSafe(success);
        }, static failure =>
        {
            isRequestBattleReward = false;
            var failed = requestBattleRewardFailedCallback;
            requestBattleRewardFailedCallback = null;
            requestBattleRewardSuccessCallback = null;
            Utils.RunActionSafe(failed);
            logger.Error("OnBattleResultNotificationFailed: errorCode=" + failure.errorCode + ", errorMessage=" + failure.errorMessage);
        });
    }
}
