namespace Qalmarch.Game.Profile;

/// <summary>The client copy of the account's user record, as the master server gave it at login.</summary>
public sealed class DatabaseUser : IDatabaseUser
{
    /// <summary>The player's user id.</summary>
    public uint userId { get; set; }

    /// <summary>How many battles the account has played, as the master server reports it.</summary>
    public uint battleCount { get; set; }

    public string userName { get; private set; } = "";

    public bool isUserNameChanged { get; private set; }

    public bool isAuthorized { get; private set; }

    public void SetAuthorized(bool value) => isAuthorized = value;

    public void SetUserName(string name) => userName = name ?? "";

    public void SetUserNameChanged(bool value) => isUserNameChanged = value;
}
