using Zelkor.Sdk.Core;
using Zelkor.Sdk.Tests.Support;

namespace Zelkor.Sdk.Tests.Storage;

public sealed class RepositoryTests : IDisposable
{
    private readonly SdkSandbox sandbox = new();

    public void Dispose() => sandbox.Dispose();

    [Fact]
    public void A_fresh_installation_counts_sessions_from_one_and_defaults_the_rest()
    {
        var firstSession = ZPlayerInfoRepo.SessionId;
        var sameProcess = ZPlayerInfoRepo.SessionId;
        var level = ZPlayerInfoRepo.MaxPassedLevel;
        var account = ZPlayerInfoRepo.AccountID;
        // A second read in the same process must still give 1; only this restart may move the
        // session number to 2.
        StopAndStartAgain();

        Assert.Equal(1, firstSession);
        Assert.Equal(1, sameProcess);
        Assert.Equal(2, ZPlayerInfoRepo.SessionId);
        Assert.Equal(0, level);
        Assert.Equal(ZDeviceInfoRepo.DeviceId, account);
        // Falling back to the device id must not store it: the key is still absent after the pool
        // has been stopped and reloaded.
        Assert.False(sandbox.Pool.HasKey(ZPlayerInfoRepo.AccountIdKey));
    }

    [Fact]
    public void The_passed_level_only_grows()
    {
        ZPlayerInfoRepo.MaxPassedLevel = 5;
        // The lower value must be ignored, not stored, so 5 is expected even after the reload.
        ZPlayerInfoRepo.MaxPassedLevel = 3;
        StopAndStartAgain();

        Assert.Equal(5, ZPlayerInfoRepo.MaxPassedLevel);
    }

    [Fact]
    public void The_device_id_and_first_login_are_fixed_at_the_first_run()
    {
        var deviceId = ZDeviceInfoRepo.DeviceId;
        var firstLogin = ZPlayerInfoRepo.FirstLogInMillis;
        // Moves the clock so that a first login taken again in the second run would differ from
        // the saved one.
        sandbox.Clock.Advance(TimeSpan.FromDays(3));
        StopAndStartAgain();

        Assert.Matches("^[0-9a-f]{32}$", deviceId);
        Assert.Equal(deviceId, ZDeviceInfoRepo.DeviceId);
        Assert.Equal(firstLogin, ZPlayerInfoRepo.FirstLogInMillis);
        Assert.Equal("android", ZDeviceInfoRepo.Platform);
        // The sandbox supplies this name with capitals, so the lower-case result is part of the
        // check.
        Assert.Equal("com.nestfall.game", ZDeviceInfoRepo.PackageName);
    }

    [Fact]
    public void A_lost_pool_keeps_the_device_id_of_the_installation()
    {
        var deviceId = ZDeviceInfoRepo.DeviceId;
        File.Delete(Path.Combine(sandbox.Folder, "data", "Sdk", "Data.txt"));
        // Starts the new run without OnPostStop, so the old pool is not told to stop after its
        // file is deleted. The id therefore has to come from somewhere other than Data.txt.
        sandbox.StartNewRun();

        Assert.Equal(deviceId, ZDeviceInfoRepo.DeviceId);
    }

    [Theory]
    [InlineData("")]
    [InlineData("3f2a")]
    [InlineData("not-an-id-0123456789abcdef0123456789")]
    [InlineData("\u0001\u00ff garbage that is far longer than any id the installation file would ever hold, written over it by a crash or a disk fault, 0123456789abcdef0123456789abcdef")]
    public void A_lost_pool_over_an_unreadable_installation_id_gets_a_fresh_id_with_a_warning(string garbled)
    {
        var idFile = Path.Combine(sandbox.Folder, "data", "Sdk", "InstallationId.txt");
        File.Delete(Path.Combine(sandbox.Folder, "data", "Sdk", "Data.txt"));
        File.WriteAllText(idFile, garbled);

        sandbox.StartNewRun();
        var fresh = ZDeviceInfoRepo.DeviceId;
        sandbox.StartNewRun();

        Assert.Matches("^[0-9a-f]{32}$", fresh);
        Assert.Equal(fresh, File.ReadAllText(idFile));
        Assert.Equal(fresh, ZDeviceInfoRepo.DeviceId);
        Assert.Equal(garbled.Trim().Length > 0 ? 1 : 0, sandbox.Log.Warnings.Count(line => line.Contains("installation id")));
    }

    [Fact]
    public void Ad_counters_count_per_type_across_runs()
    {
        ZPlayerInfoRepo.Ad.IncrementAdCount(AdType.Interstitial);
        var second = ZPlayerInfoRepo.Ad.IncrementAdCount(AdType.Interstitial);
        ZPlayerInfoRepo.Ad.SetAdCountOf(AdType.Reward, 9);
        ZPlayerInfoRepo.Ad.AdLtv = 0.25;
        StopAndStartAgain();

        Assert.Equal(2, second);
        Assert.Equal(2, ZPlayerInfoRepo.Ad.AdCountOf(AdType.Interstitial));
        Assert.Equal(9, ZPlayerInfoRepo.Ad.AdCountOf(AdType.Reward));
        Assert.Equal(0, ZPlayerInfoRepo.Ad.AdCountOf(AdType.Banner));
        Assert.Equal(0.25, ZPlayerInfoRepo.Ad.AdLtv);
        Assert.Equal("Analytic_SDK_Data_Interstitial_Ad_Count", ZPlayerInfoRepo.Ad.CountKey(AdType.Interstitial));
    }

    [Fact]
    public void Self_defined_properties_are_added_removed_and_cleared()
    {
        ZPlayerInfoRepo.SelfDefine.AddProperty("theme", "Cat");
        ZPlayerInfoRepo.SelfDefine.AddProperties(new Dictionary<string, object?> { ["level"] = 12, ["vip"] = true });
        ZPlayerInfoRepo.SelfDefine.RemoveProperty("vip");
        // Taken before Clear and checked after it, so the returned collection must not be emptied
        // along with the stored properties.
        var kept = ZPlayerInfoRepo.SelfDefine.Properties;
        ZPlayerInfoRepo.SelfDefine.Clear();

        Assert.Equal(["theme", "level"], kept.Keys);
        Assert.Equal(12, kept["level"].GetInt32());
        Assert.Empty(ZPlayerInfoRepo.SelfDefine.Properties);
    }

    [Fact]
    public void Dates_use_the_calendar_form_and_days_since_the_epoch_truncate()
    {
        Assert.Equal("2024-05-01", ZTime.DateToString(new DateTime(2024, 5, 1, 23, 59, 0)));
        Assert.Equal(new DateTime(2024, 5, 1), ZTime.StringToDate("2024-05-01"));
        // 172,799,999 ms is one millisecond short of two days, so truncation gives 1 where
        // rounding would give 2.
        Assert.Equal(1, ZTime.DateSinceEpoch(86_400_000 * 2 - 1));
    }

    private void StopAndStartAgain()
    {
        // Must come before StartNewRun, which replaces this pool with one read from the file.
        ZDataPool.Instance.OnPostStop();
        sandbox.StartNewRun();
    }
}
