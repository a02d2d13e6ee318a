/*
 * Covers the version record, with its text and number forms, and the choice of the link that
 * RatingManager opens. A Recorder takes the place of the link opener, so an opened link lands in
 * _opened and starts nothing on the machine. The rating tests build their manager in code, then
 * read _opened and the TestWorld error log to see which way a call went.
 */
using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;
using Lookabout.Testing;

namespace Lookabout.Toolkit.Tests;

public sealed class VersionAndRatingTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly List<Uri> _opened = [];

    public VersionAndRatingTests() => AppInfo.SetLinkOpener(new Recorder(_opened));

    public void Dispose() => _world.Dispose();

    private sealed class Recorder(List<Uri> opened) : ILinkOpener
    {
        public void Open(Uri url) => opened.Add(url);
    }

    [Fact]
    public void Version_text_forms()
    {
        var d = new VersionData();
        Assert.Equal("0.1.1", d.GetVersionLongName());
        // Both expected codes fit major * 1000000 + minor * 1000 + build: 0.1.1 gives 1001, and
        // 2.5.13 gives 2005013. Minor and build thus have three digits each before they would run
        // into the next part.
        Assert.Equal(1001, d.GetVersionCode());
        Assert.Equal("local-unknown", d.GetSourceVersion());
        // The parts are the long version name, the cloud build number, the branch and the commit;
        // with the last two unset, "local" and "unknown" appear.
        Assert.Equal("0.1.1-0-local-unknown", d.GetFullDebugVersion());

        var v = new VersionData { VersionMajor = 2, VersionMinor = 5, VersionBuild = 13, CloudBuildNumber = 87, Branch = "main", CommitId = "3f2a9c1" };
        Assert.Equal(2005013, v.GetVersionCode());
        Assert.Equal("2.5", v.GetVersionName());
        Assert.Equal("2.5.13-87-main-3f2a9c1", v.GetFullDebugVersion());
    }

    [Fact]
    public void The_build_writes_a_version_record_that_matches_the_project_version()
    {
        var v = VersionUtils.GetVersionData();
        Assert.NotNull(v);
        // The record is compared with the version of the compiled assembly, so one left over from
        // another project version fails here.
        var project = typeof(VersionUtils).Assembly.GetName().Version!;
        Assert.Equal((project.Major, project.Minor, project.Build), (v.VersionMajor, v.VersionMinor, v.VersionBuild));
        Assert.False(string.IsNullOrEmpty(v.CommitId));

        // Outside the editor the call must not throw; it logs this error and does nothing else.
        VersionUtils.SaveVersionData(v);
        Assert.Equal(["SaveVersionData should be called only in editor (nothing done outside editor)"], _world.Errors);
    }

    /// <summary>
    /// The order of the entries matters, since the first one for the running platform is used.
    /// </summary>
    private static RatingManager Manager(params RatingPlatformConf[] entries)
    {
        var m = new SceneObject("rating").AddComponent<RatingManager>();
        m.conf = new RatingConf { platformsConf = [.. entries] };
        return m;
    }

    [Fact]
    public void Rating_opens_the_first_link_of_the_running_platform_through_the_safe_opener()
    {
        var here = AppInfo.Platform;
        var m = Manager(
            new RatingPlatformConf { platform = HostPlatform.IPhone, ratingUrl = "https://example.org/ios" },
            new RatingPlatformConf { platform = here, ratingUrl = "https://example.org/first" },
            new RatingPlatformConf { platform = here, ratingUrl = "https://example.org/second" });
        Assert.True(m.OpenRating());
        Assert.Equal([new Uri("https://example.org/first")], _opened);

        // Index 1 is the entry chosen above. Its file link is refused, and the usable second entry
        // for the same platform is not tried in its place, so _opened still holds one link.
        m.conf!.platformsConf[1].ratingUrl = "file:///etc/passwd";
        Assert.False(m.OpenRating());
        Assert.Single(_opened);
    }

    [Fact]
    public void Rating_without_a_link_for_this_platform_or_without_a_manager_says_so()
    {
        // No manager exists yet, so the static call has to log an error instead of throwing.
        RatingManager.TryOpenRating();
        Assert.Equal(["TryOpenRating but there is not RatingManager instance in the scene."], _world.Errors);

        // The manager is not passed on; the static call finds it by itself. The error from the
        // first call is still in the log, hence the look at the last entry.
        Manager(new RatingPlatformConf { platform = HostPlatform.IPhone, ratingUrl = "https://example.org/ios" });
        RatingManager.TryOpenRating();
        Assert.Equal("OpenRating called but no conf defined for current platform.", _world.Errors[^1]);
        Assert.Empty(_opened);
    }
}
