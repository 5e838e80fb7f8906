/*
 * Checks what the engine learns from its host: the user's language, the folder for saved data and
 * whether a network can be reached. The language and folder tests pass in a lookup built by Env in
 * place of the real environment variables, and the folder tests also supply the account's home and
 * the check for existing folders. The network rows give AnyUsable made-up interface lists, and
 * only the last test asks the real machine.
 */
using System.Globalization;
using System.Net;
using System.Net.NetworkInformation;
using Ledgerun.Engine.Platform;
using static System.Net.NetworkInformation.NetworkInterfaceType;
using static System.Net.NetworkInformation.OperationalStatus;

namespace Ledgerun.Engine.Tests.Platform;

public sealed class DeviceTests
{
    /// <summary>
    /// Turns "A=1 B=" into a lookup. A name with nothing after its equals sign gives an empty
    /// string and a missing name gives null, so rows can test both. Values cannot contain spaces.
    /// </summary>
    private static Func<string, string?> Env(string variables) =>
        name => variables.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('=', 2))
            .Where(pair => pair[0] == name)
            .Select(pair => pair[1])
            .FirstOrDefault();

    /// <summary>
    /// LANGUAGE is a list that comes first and whose empty entries are skipped. LC_ALL, LC_MESSAGES
    /// and LANG follow, then the culture, then "en". C and POSIX name no language, so the search
    /// goes on past them. Region, encoding and modifier are dropped: "sr_RS@latin" gives "sr".
    /// </summary>
    [Theory]
    [InlineData("LANGUAGE=tr:en_US LANG=de_DE.UTF-8", "fr-FR", "tr")]
    [InlineData("LANGUAGE=:pt_BR:en LANG=de_DE.UTF-8", "fr-FR", "pt")]
    [InlineData("LANGUAGE= LC_ALL=ru_RU.UTF-8 LANG=de_DE.UTF-8", "fr-FR", "ru")]
    [InlineData("LC_ALL=C LC_MESSAGES=ja_JP.UTF-8 LANG=de_DE.UTF-8", "fr-FR", "ja")]
    [InlineData("LC_ALL=POSIX LANG=zh_TW.Big5", "fr-FR", "zh")]
    [InlineData("LANG=sr_RS@latin", "fr-FR", "sr")]
    [InlineData("LANG=C.UTF-8", "ko-KR", "ko")]
    [InlineData("LANGUAGE=C", "it-IT", "it")]
    [InlineData("", "es-ES", "es")]
    [InlineData("LANG=1234", "", "en")]
    [InlineData("", "", "en")]
    public void The_language_comes_from_the_environment_then_the_culture(string variables, string culture, string expected)
    {
        Assert.Equal(expected, DeviceLanguage.Detect(Env(variables), CultureInfo.GetCultureInfo(culture)));
    }

    /// <summary>
    /// The override is used as it stands, while XDG_DATA_HOME gets "/ledgerun" added and is ignored
    /// when relative. An empty variable counts as unset. The account's home steps in only when HOME
    /// is unset or empty: a HOME that is relative or does not exist gives null.
    /// </summary>
    [Theory]
    [InlineData("LEDGERUN_DATA_DIR=/srv/saves XDG_DATA_HOME=/xdg HOME=/home/a", "/srv/saves")]
    [InlineData("XDG_DATA_HOME=/xdg HOME=/home/a", "/xdg/ledgerun")]
    [InlineData("XDG_DATA_HOME=relative/xdg HOME=/home/a", "/home/a/.local/share/ledgerun")]
    [InlineData("LEDGERUN_DATA_DIR= HOME=/home/a", "/home/a/.local/share/ledgerun")]
    [InlineData("", "/home/account/.local/share/ledgerun")]
    [InlineData("HOME=", "/home/account/.local/share/ledgerun")]
    [InlineData("HOME=/home/gone", null)]
    [InlineData("HOME=relative/home", null)]
    [InlineData("XDG_DATA_HOME=relative/xdg HOME=.", null)]
    public void The_data_folder_follows_the_override_then_xdg_then_home(string variables, string? expected)
    {
        // Only these two homes exist here, so the rows for /srv/saves and /xdg also show that
        // those folders need not exist yet.
        var folders = new[] { "/home/a", "/home/account" };
        Assert.Equal(expected, UserDataFolder.Resolve(Env(variables), folders.Contains, () => "/home/account"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("relative")]
    [InlineData("/no/such/home")]
    public void Without_any_home_there_is_no_data_folder_rather_than_one_under_the_working_folder(string accountHome)
    {
        Assert.Null(UserDataFolder.Resolve(Env(""), Directory.Exists, () => accountHome));
    }

    public static TheoryData<string, NetworkReachability.InterfaceState[], bool> Interfaces => new()
    {
        { "nothing", [], false },
        { "loopback only", [new(Loopback, Up, [IPAddress.Loopback, IPAddress.IPv6Loopback])], false },
        { "ethernet with an address", [new(Loopback, Up, [IPAddress.Loopback]), new(Ethernet, Up, [IPAddress.Parse("192.168.1.20")])], true },
        { "ethernet down", [new(Ethernet, Down, [IPAddress.Parse("192.168.1.20")])], false },
        { "cable in, no address handed out", [new(Ethernet, Up, [IPAddress.Parse("169.254.3.4"), IPAddress.Parse("fe80::1")])], false },
        { "wireless on IPv6", [new(Wireless80211, Up, [IPAddress.Parse("2001:db8::5")])], true },
        { "tunnel only", [new(Tunnel, Up, [IPAddress.Parse("10.8.0.2")])], false },
    };

    [Theory]
    [MemberData(nameof(Interfaces))]
    public void Reachability_needs_a_connected_interface_with_a_routable_address(string row, NetworkReachability.InterfaceState[] nics, bool expected)
    {
        Assert.True(expected == NetworkReachability.AnyUsable(nics), row);
    }

    [Fact]
    public void Reachability_of_this_machine_answers_without_throwing()
    {
        // The answer depends on the machine, so it is discarded and only an exception fails the
        // test.
        _ = NetworkReachability.IsNetworkReachable();
    }
}
