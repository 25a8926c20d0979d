/*
 * Covers the support form from field checks to the server's reply. Send marks the invalid fields
 * and stops there, or else takes the sync lock and posts the message. A refusal releases the lock
 * and keeps the form filled in with the reason shown, while success closes it. The e-mail check is
 * also tested directly, since it is a static method.
 */
using PoolGame.Core.UI;
using PoolGame.Screens.Settings;
using PoolGame.Tests.Server;
using static PoolGame.Tests.Screens.Settings.SettingsFixtures;

namespace PoolGame.Tests.Screens.Settings;

/// <summary>The support form alone: the e-mail pattern, the checks of each field, and a message the server refused kept in the form.</summary>
public sealed class ContactUsWindowTests
{
    private const string Panel = "PopupsCanvas/Popups/ContactUsWindow/Panel/";

    /// <summary>
    /// The ending decides several cases: "co.uk" passes with two labels of 2 letters, while "info"
    /// has 4 and fails. The trailing line break matters because "$" in a .NET pattern also matches
    /// just before a final "\n", so such an anchor alone would let that address in.
    /// </summary>
    [Theory]
    [InlineData("ann@mail.ru", true)]
    [InlineData("ann.lee-x@pool-club.co.uk", true)]
    [InlineData("a_b@x.com", true)]
    [InlineData("ann@mail.info", false)]
    [InlineData("ann@mail", false)]
    [InlineData("@mail.ru", false)]
    [InlineData("ann lee@mail.ru", false)]
    [InlineData("ann@mail.ru\n", false)]
    [InlineData("ann@@mail.ru", false)]
    [InlineData("", false)]
    public void TheEmailMustMatchAsAWholeWithTwoOrThreeLetterLabelsAtTheEnd(string email, bool valid) =>
        Assert.Equal(valid, ContactUsWindow.IsEmail(email));

    /// <summary>
    /// The text is 3 + 5000 × 3 + 1 = 15004 characters long, and only the final "!" spoils it.
    /// IsEmail must return false; an exception, such as a match timeout, would fail the test too.
    /// </summary>
    [Fact]
    public void AnAddressBuiltToMakeThePatternBacktrackIsRefused() =>
        Assert.False(ContactUsWindow.IsEmail("a@b" + string.Concat(Enumerable.Repeat(".aa", 5000)) + "!"));

    [Fact]
    public void EachMissingFieldShowsItsMarkAndNothingIsSent()
    {
        var (w, server, _) = Host();
        ContactUsWindow form = w.Open<ContactUsWindow>(ContactUsWindow.Template);
        Assert.Equal(w.User.PlayerData!.Username, form.nameInput.Text);
        Assert.True(form.themePlaceholder.ActiveSelf);
        form.emailInput.Text = "ann@mail.info";

        w.Press(Panel + "Send");

        // The order is name, e-mail, message, theme. The name passes because the form fills it
        // with the player's username on opening.
        Assert.Equal((false, true, true, true), (form.nameError.ActiveSelf, form.emailError.ActiveSelf, form.messageError.ActiveSelf, form.themeError.ActiveSelf));
        Assert.Empty(server.Transport.Sent);
    }

    [Fact]
    public void AMessageTheServerRefusedStaysInTheFormWithTheReasonAndASecondTryClosesIt()
    {
        var (w, server, _) = Host();
        server.Transport.Answer = (_, _) => ScriptedTransport.Error(500, "Mail service down");
        ContactUsWindow form = w.Open<ContactUsWindow>(ContactUsWindow.Template);
        form.emailInput.Text = "ann@mail.ru";
        form.messageInput.Text = "The cue does not move";
        form.themes.Value = 2;
        Assert.False(form.themePlaceholder.ActiveSelf);

        w.Press(Panel + "Send");
        Assert.True(((IWindowNavigator)w.Manager).IsSyncLock);
        Assert.Equal(["email/send"], Calls(server));
        var data = server.Transport.LastParams()["data"]!.AsObject();
        // The theme travels as Base64 of its UTF-8 text, not as the chosen index: value 2 is sent
        // as "Payments".
        Assert.Equal("Payments", System.Text.Encoding.UTF8.GetString(Convert.FromBase64String(data["theme"]!.GetValue<string>())));
        server.Frames(2);
        w.Settle();

        Assert.False(((IWindowNavigator)w.Manager).IsSyncLock);
        Assert.True(((IWindowNavigator)w.Manager).IsOpened(WindowId.ContactUs));
        Assert.Equal("The cue does not move", form.messageInput.Text);
        Assert.True(form.sendError.SceneObject.ActiveSelf);
        Assert.Contains("Mail service down", form.sendError.Text);

        // Only the server's answer changes before the second press. Nothing is typed again, so the
        // send succeeds only if the form kept valid values in its fields.
        server.Transport.Answer = (_, _) => ScriptedTransport.Ok("{}");
        w.Press(Panel + "Send");
        server.Frames(2);
        w.Settle();
        Assert.False(((IWindowNavigator)w.Manager).IsOpened(WindowId.ContactUs));
        Assert.False(((IWindowNavigator)w.Manager).IsSyncLock);
    }
}
