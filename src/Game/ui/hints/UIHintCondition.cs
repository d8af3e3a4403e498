/*
 * Compares one figure with a fixed bound: Type picks the figure and the comparison, Value is the
 * bound. Check reads the figures afresh on each call, so one object's answer can change as battles
 * are fought or the tutorial is completed.
 */
using Qalmarch.Game.Profile;
using Qalmarch.Game.Tutorial;

namespace Qalmarch.Game.UI;

/// <summary>One test of the account, this run or the tutorial against a value.</summary>
public sealed class UIHintCondition : IHintCondition
{
    public enum EConditions
    {
        BATTLES_COUNT = 0,
        /// <summary>
        /// The flag is compared as 1 or 0: Value 1 asks for a completed tutorial, 0 for one not
        /// completed, and any other value never matches.
        /// </summary>
        CLEARED_TUTORIAL_DURING_THIS_SESSION = 1,
        MIN_SESSION = 2,
        MIN_BATTLES = 3,
        MIN_SESSION_BATTLES = 4,
        MIN_SESSION_CONSECUTIVE_VICTORIES = 5,
        MIN_SESSION_DEFEATS = 6,
        MIN_SESSION_VICTORIES = 7,
        SESSION = 8,
    }

    public UIHintCondition(EConditions type, int value = 1)
    {
        Type = type;
        Value = value;
    }

    public EConditions Type { get; }

    public int Value { get; }

    public bool Check()
    {
        // The account's battle count is unsigned; compared as a whole number, a negative value is below it.
        long battles = DatabaseController.user.battleCount;
        // Both sources are read before the switch, so the user's data is needed even for a session
        // or tutorial test.
        var session = UIHintServices.session;
        // The MIN_ kinds hold from the bound upwards, BATTLES_COUNT and SESSION only on it: at 5
        // battles, MIN_BATTLES 3 is true and BATTLES_COUNT 3 false. An unknown type gives false.
        return Type switch
        {
            EConditions.BATTLES_COUNT => battles == Value,
            EConditions.CLEARED_TUTORIAL_DURING_THIS_SESSION => (LocalTutorialController.WasTutorialCompletedThisSession ? 1 : 0) == Value,
            EConditions.MIN_SESSION => session.CurrentGameSession >= Value,
            EConditions.MIN_BATTLES => battles >= Value,
            EConditions.MIN_SESSION_BATTLES => session.SessionBattlesCount >= Value,
            EConditions.MIN_SESSION_CONSECUTIVE_VICTORIES => session.SessionConsecutiveVictoriesCount >= Value,
            EConditions.MIN_SESSION_DEFEATS => session.SessionDefeatsCount >= Value,
            EConditions.MIN_SESSION_VICTORIES => session.SessionVictoriesCount >= Value,
            EConditions.SESSION => session.CurrentGameSession == Value,
            _ => false,
        };
    }

    public override string ToString() => Type + " " + Value;
}
