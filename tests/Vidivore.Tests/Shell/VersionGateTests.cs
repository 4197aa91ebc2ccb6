using Vidivore.Platform;
using Vidivore.Setup;
using Vidivore.Shell;
using Vidivore.Tests.Catalogue;
using Vidivore.Tests.Setup;

namespace Vidivore.Tests.Shell;

/// <summary>The version gate: the comparison table, the lock and its screen, and failing open on bad answers.</summary>
public sealed class VersionGateTests
{
    private const string Api = "http://127.0.0.1:9/api/v1";

    [Theory]
    [InlineData("1.4.2", "1.4.2", VersionVerdict.Usable)]
    [InlineData("1.4.2", "1.4.10", VersionVerdict.Locked)]
    [InlineData("1.4.2", "1.3.9", VersionVerdict.Usable)]
    [InlineData("1.4", "1.4.0", VersionVerdict.Usable)]
    [InlineData("1.4", "1.4.1", VersionVerdict.Locked)]
    [InlineData("2.0", "1.99.99", VersionVerdict.Usable)]
    [InlineData("1.4.2", "abc", VersionVerdict.Unreadable)]
    [InlineData("1.4.2", "1..2", VersionVerdict.Unreadable)]
    [InlineData("1.4.2", "", VersionVerdict.Unreadable)]
    [InlineData("1.4.2", "1.4.-1", VersionVerdict.Unreadable)]
    [InlineData("1.4.2", "1.99999999999", VersionVerdict.Unreadable)]
    public void The_minimum_is_compared_part_by_part(string installed, string minimum, VersionVerdict verdict) =>
        Assert.Equal(verdict, UpdateScreenManager.Compare(installed, minimum));

    private static (AppSceneFixture Scene, FakeWebRequests Web, UpdateScreenManager Gate) Start(string? answer, string installed = "1.4.2")
    {
        var f = new AppSceneFixture(1280, 720);
        var web = new FakeWebRequests();
        if (answer is not null)
        {
            web.Texts[Api + UpdateScreenSetup.RequestURL] = answer;
        }

        f.Parts.Platform.Register<IWebRequests>(web);
        Vidivore.Tools.SetBackend(f.World, Api, "http://127.0.0.1:9/storage/");
        var gate = f.Parts.UiRoot.Get<UpdateScreenManager>()!;
        gate.CurrentVersion = installed;
        f.Run(0.2f);
        return (f, web, gate);
    }

    [Fact]
    public void An_older_app_is_locked_behind_the_update_screen_and_the_back_key_quits()
    {
        var (f, _, gate) = Start("{\"min_version\":\"1.4.10\"}");
        using var scene = f;
        var exit = new QuitCounter();
        f.Parts.Platform.Register<IAppExit>(exit);

        Assert.True(gate.isBlocked);
        Assert.True(gate.UpdateCanvas!.ActiveInHierarchy);
        Assert.False(f.Parts.MainScreen.Screen.ActiveSelf);
        Assert.False(f.Session.Enabled);
        f.Back();
        Assert.Equal(1, exit.Count);
        Assert.False(f.Parts.Questions.IsOpen);
    }

    [Fact]
    public void The_update_button_opens_the_download_page()
    {
        var (f, _, gate) = Start("{\"min_version\":\"9\"}");
        using var scene = f;
        var opener = new OpenedUrls();
        f.Parts.Platform.Register<IUrlOpener>(opener);

        f.Tap(f.Named(UpdateScreenSetup.UpdateButtonName));

        Assert.True(gate.isBlocked);
        Assert.Equal([UpdateScreenSetup.DownloadUrl], opener.Urls);
    }

    [Theory]
    [InlineData("the minimum equals the installed version", "{\"min_version\":\"1.4.2\"}", null)]
    [InlineData("a version that is no number", "{\"min_version\":\"abc\"}", "Cannot compare version")]
    [InlineData("a version with an empty part", "{\"min_version\":\"1..2\"}", "Cannot compare version")]
    [InlineData("an answer that is no JSON", "<html>", "Error while loading JSON")]
    [InlineData("no answer (404)", null, "Error while loading JSON")]
    public void The_check_fails_open(string what, string? answer, string? logged)
    {
        var (f, web, gate) = Start(answer);
        using var scene = f;

        Assert.False(gate.isBlocked, what);
        Assert.False(gate.UpdateCanvas!.ActiveSelf, what);
        Assert.True(f.Parts.MainScreen.Screen.ActiveSelf, what);
        Assert.Equal(1, web.Count(Api + UpdateScreenSetup.RequestURL));
        if (logged is not null)
        {
            Assert.Contains(f.Log, l => l.Contains(logged, StringComparison.Ordinal));
        }
    }

    private sealed class OpenedUrls : IUrlOpener
    {
        public List<string> Urls { get; } = [];

        public bool OpenURL(string url)
        {
            Urls.Add(url);
            return true;
        }
    }
}

/// <summary>Counts the quits the scene asks for.</summary>
internal sealed class QuitCounter : IAppExit
{
    public int Count { get; private set; }

    public void Quit() => Count++;
}
