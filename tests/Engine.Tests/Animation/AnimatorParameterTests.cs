/*
 * Checks how animator parameters are stored, converted and reported when misused. Declared builds
 * a controller with a float, an int, a bool and a trigger, and Make passes its parameter list to
 * AnimatorParameters with a callback that gathers reports in a list, so a test can compare both
 * the values read and the number of reports. The last test goes through an Animator in a scene
 * instead, where the reports end up in the log.
 */
using Ledgerun.Engine.Animation;
using Ledgerun.Engine.Scene;

namespace Ledgerun.Engine.Tests.Animation;

public class AnimatorParameterTests
{
    private static AnimatorController Declared()
    {
        var c = new AnimatorController("params");
        c.AddFloat("SpeedMultiplier", 1.5f);
        c.AddInt("PoleType", 3);
        c.AddBool("OnGround", true);
        c.AddTrigger("Start");
        c.AddLayer("Base").AddState("Idle");
        return c;
    }

    private static (AnimatorParameters P, List<string> Warnings) Make()
    {
        var warnings = new List<string>();
        return (new AnimatorParameters(Declared().Parameters, warnings.Add), warnings);
    }

    [Fact]
    public void Declared_parameters_start_at_their_defaults()
    {
        var (p, warnings) = Make();
        Assert.Equal(1.5f, p.GetFloat("SpeedMultiplier"));
        Assert.Equal(3, p.GetInt("PoleType"));
        Assert.True(p.GetBool("OnGround"));
        Assert.False(p.GetBool("Start"));
        Assert.Empty(warnings);
    }

    [Fact]
    public void Names_match_by_their_letters_among_more_names_than_are_remembered()
    {
        var c = new AnimatorController("many");
        var names = Enumerable.Range(0, 40).Select(i => "P" + i).ToArray();
        foreach (var n in names) c.AddFloat(n);
        var p = new AnimatorParameters(c.Parameters, null);

        // Rounds 0 and 2 write through the declared string objects, round 1 through fresh copies
        // with equal letters. Round 2 writes last, so name i must end at i + 200.
        for (var round = 0; round < 3; round++)
            for (var i = 0; i < names.Length; i++)
                p.SetFloat(round % 2 == 0 ? names[i] : new string(names[i].AsSpan()), i + 100 * round);

        for (var i = names.Length - 1; i >= 0; i--)
        {
            Assert.Equal(i + 200, p.GetFloat(new string(names[i].AsSpan())));
            Assert.Equal(i + 200, p.GetFloat(names[i]));
        }
        // The names stop at P39, so this one is undeclared; it must read 0 even though no report
        // callback was given.
        Assert.Equal(0, p.GetFloat("P40"));
    }

    [Theory]
    [InlineData("SpeedMultiplier", "float", 0.25f, 0.25f, false)]
    [InlineData("SpeedMultiplier", "int", 2f, 2f, false)]
    [InlineData("PoleType", "int", 1f, 1f, false)]
    [InlineData("PoleType", "float", 1.75f, 2f, false)]
    [InlineData("OnGround", "bool", 0f, 0f, false)]
    [InlineData("Start", "trigger", 1f, 1f, false)]
    [InlineData("Start", "bool", 1f, 1f, false)]
    [InlineData("OnGround", "float", 5f, 1f, true)]     // numbers do not write flags
    [InlineData("PoleType", "bool", 0f, 3f, true)]
    [InlineData("SpeedMultiplier", "float", float.NaN, 1.5f, true)]
    public void A_write_reads_back_at_once_or_is_refused_with_one_report(string name, string kind, float value, float expected, bool refused)
    {
        var (p, warnings) = Make();
        // Writing twice shows that a refused write is reported once, not once per attempt.
        for (var i = 0; i < 2; i++)
        {
            switch (kind)
            {
                case "float": p.SetFloat(name, value); break;
                case "int": p.SetInt(name, (int)value); break;
                case "bool": p.SetBool(name, value != 0); break;
                default: p.SetTrigger(name); break;
            }
        }
        // GetFloat serves for each kind here: a set flag or trigger reads as 1 and an int as its
        // number. The 1.75 written to an int comes back as 2, so it is rounded rather than cut
        // off.
        Assert.Equal(expected, p.GetFloat(name));
        Assert.Equal(refused ? 1 : 0, warnings.Count);
    }

    [Fact]
    public void An_undeclared_name_reads_false_or_zero_ignores_writes_and_is_reported_once_per_name()
    {
        var (p, warnings) = Make();
        p.SetBool("OnWal", true);
        p.SetFloat("Speed", 4);
        p.SetTrigger("OnWal");
        Assert.False(p.GetBool("OnWal"));
        Assert.Equal(0, p.GetFloat("Speed"));
        Assert.Equal(0, p.GetInt("Speed"));
        Assert.False(p.Has("OnWal"));
        // Seven accesses touch two unknown names. "OnWal" was used first, so its report comes
        // first.
        Assert.Equal(2, warnings.Count);
        Assert.Contains("\"OnWal\"", warnings[0]);
    }

    [Fact]
    public void The_animator_reports_to_the_log_and_a_new_controller_brings_fresh_defaults()
    {
        var log = Log.Capture();
        var host = new HeadlessHost();
        var a = host.Scene.CreateObject("Model").AddComponent<Animator>();
        // No controller is set yet, so the name is undeclared: the write is dropped and reported
        // to the log.
        a.SetBool("OnGround", true);
        Assert.False(a.GetBool("OnGround"));
        a.Controller = Declared();
        Assert.True(a.GetBool("OnGround"));
        // Moves the value off its default of true, so that a value carried over to the next
        // controller would show.
        a.SetBool("OnGround", false);
        a.Controller = Declared();
        Assert.True(a.GetBool("OnGround"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Text.StartsWith("Animator on \"Model\"") && e.Text.Contains("\"OnGround\""));
    }
}
