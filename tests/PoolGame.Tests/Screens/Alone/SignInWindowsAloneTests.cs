/*
 * Both windows here stand between the player and an account, and each is driven through its real
 * buttons by scene path. The merge window reports the player's choice through the callbacks in its
 * data. The login sheet works on a LocalSocialNetwork whose login must already be pending when the
 * sheet opens, and the outcome reaches the callback given to LogIn.
 */
using PoolGame.Core.UI;
using PoolGame.Data.Configs;
using PoolGame.Platform.Social;
using PoolGame.Screens.Lobby;
using PoolGame.Tests.Services;

namespace PoolGame.Tests.Screens.Alone;

/// <summary>The merge window and the network's login sheet, each built alone on a headless host.</summary>
public sealed class SignInWindowsAloneTests
{
    [Fact]
    public void TheMergeWindowShowsBothAccountsAndEitherChoiceLocksBothButtons()
    {
        var w = new WindowTestHost();
        w.User.ResourceData.softResource.Value = 1500;
        // Both names contain tags, so a label that parsed rich text would give itself away.
        w.User.PlayerData!._username = "<b>Bob</b>";
        var chosen = new List<string>();
        var merge = w.Open<AccountsSynchronizeWindow>(AccountsSynchronizeWindow.Template, new AccountSynchronizeWindowData
        {
            PlayerName = "<color=red>Ann</color>",
            Rating = 321,
            Soft = new Resource(ResourceType.soft, 900),
            Hard = new Resource(ResourceType.hard, 45),
            LoadClickEvent = () => chosen.Add("load"),
            UploadClickEvent = () => chosen.Add("upload"),
        });

        // Names are the players' own text, never markup.
        Assert.Equal("<color=red>Ann</color>", merge.serverCard.nameLabel.Text);
        Assert.False(merge.serverCard.nameLabel.RichText);
        Assert.Equal("321", merge.serverCard.ratingLabel.Text);
        Assert.Equal("<b>Bob</b>", merge.deviceCard.nameLabel.Text);
        Assert.False(merge.deviceCard.nameLabel.RichText);

        w.Press("PopupsCanvas/Popups/AccountsSynchronize/Panel/Upload");
        Assert.Equal(["upload"], chosen);
        // One choice disables both buttons, so the player can't also pick the other account or
        // send the same choice twice.
        Assert.False(merge.uploadButton.Interactable);
        Assert.False(merge.downloadButton.Interactable);
    }

    [Fact]
    public void TheSheetChecksItsFieldsKeepsARefusalOpenAndCancelsTheLoginWhenClosed()
    {
        var w = new WindowTestHost();
        var graph = new ScriptedSocialGraph();
        // This first login gives Ann her password in the graph, so that "wrong-one" is refused
        // further down.
        graph.Login("Ann", "secret-1", _ => { });
        var network = new LocalSocialNetwork(graph);
        // The network asks for a sheet through this event; the empty handler answers it because
        // the test opens the sheet itself.
        network.SheetRequested += () => { };
        SocialLoginResult? result = null;
        network.LogIn([], r => result = r);
        var sheet = w.Open<SocialLoginSheet>(SocialLoginSheet.Template, new SocialLoginSheetData { Network = network });
        const string Panel = "PopupsCanvas/Popups/SocialLoginSheet/Panel/";

        sheet.nameInput.Text = "Ann";
        // With the password still empty, the sheet answers with its own message.
        w.Press(Panel + "SignIn");
        Assert.Equal("Type your password.", sheet.errorLabel.Text);
        Assert.True(sheet.passwordInput.MaskCharacter.HasValue);

        sheet.passwordInput.Text = "wrong-one";
        w.Press(Panel + "SignIn");
        Assert.Equal("Wrong name or password", sheet.errorLabel.Text);
        // A refusal clears the password but leaves the login pending: the callback has not run and
        // the button works again for another try.
        Assert.Equal("", sheet.passwordInput.Text);
        Assert.Null(result);
        Assert.True(sheet.signInButton.Interactable);

        w.Press(Panel + "Cancel");
        // Closing the sheet ends the pending login with a cancelled result, so the caller gets an
        // answer and a later login isn't blocked.
        Assert.True(result!.Value.Cancelled);
        Assert.False(network.IsLoginPending);
    }
}
