namespace Tesmar.Integration.Tests;

/// <summary>
/// Every script fixture in tests/fixtures/scripts runs on the shipped scenes (or on the fixture content its
/// expectation names) and must record the host calls and
/// write the log lines of its NAME.expected.json. A new case is a pair of files there: NAME.json (the script)
/// and NAME.expected.json (see <see cref="ScriptExpectation"/>); nothing here changes.
/// </summary>
[Collection(ShippedScenesCollection.Name)]
public sealed class ScriptFixtureTests
{
    public static TheoryData<string> Names() => new(Fixtures.ScriptNames());

    [Theory]
    [MemberData(nameof(Names))]
    public void A_script_fixture_records_its_calls_and_writes_its_log_lines(string name)
    {
        Assert.True(File.Exists(Fixtures.Expected(name)), $"{name}.json has no {name}{ScriptExpectation.Suffix} beside it");
        var expected = ScriptExpectation.Load(Fixtures.Expected(name));

        using var run = expected.Start(name).RunToEnd();

        expected.Check(run);
    }
}
