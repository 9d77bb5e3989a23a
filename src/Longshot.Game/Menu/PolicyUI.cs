using Longshot.Engine;

namespace Longshot.Game.Menu;

/// <summary>The button that opens the privacy page of the publisher account chosen for this build.</summary>
public sealed class PolicyUI : Component
{
    /// <summary>The publisher accounts; each but <see cref="None"/> has a privacy page in the configuration.</summary>
    public enum Accounts
    {
        None = 0,
        Account1 = 1,
        Account2 = 2,
        Account3 = 3,
        Account4 = 4,
        Account5 = 5,
        Account6 = 6,
        Account7 = 7,
        Account8 = 8,
    }

    public Accounts accountName = Accounts.None;

    /// <summary>Opens the account's privacy page; <see cref="Accounts.None"/> opens nothing.</summary>
    public void PrivacyPolicyBtn()
    {
        if (accountName == Accounts.None) return;
        MenuLinks.Open(World, MenuLinks.PrivacyPage(World, accountName.ToString()), "the privacy page of " + accountName);
    }
}
