/*
 * Checks how a HostCall describes itself: FormText must give a fixed wording for each tested mix
 * of form, posting and text count, and Args must put the activity's name ahead of the texts. The
 * tests build the HostCall directly, so no host, world or thread takes part.
 */
using Tesmar.Host.Desktop;

namespace Tesmar.Host.Tests;

public class HostCallTests
{
    [Theory]
    [InlineData(HostCallForm.StaticActivity, false, 0, "static, direct")]
    [InlineData(HostCallForm.StaticActivity, true, 0, "static, on UI thread, with activity")]
    [InlineData(HostCallForm.Static, true, 0, "static, on UI thread, without arguments")]
    [InlineData(HostCallForm.Static, false, 0, "static, without arguments")]
    [InlineData(HostCallForm.Static, false, 1, "static with text")]
    [InlineData(HostCallForm.StaticWithResult, false, 0, "static with text result")]
    [InlineData(HostCallForm.Instance, false, 2, "instance, text array")]
    [InlineData(HostCallForm.InstanceActivity, false, 0, "instance, with activity")]
    [InlineData(HostCallForm.InstanceActivityTexts, false, 2, "instance, with activity and text array")]
    [InlineData(HostCallForm.InstanceWithResult, false, 0, "instance with text result")]
    [InlineData(HostCallForm.Instance, true, 2, "instance, on UI thread, text array")]
    public void Forms_are_named_as_the_host_operation_table_names_them(HostCallForm form, bool posted, int texts, string expected)
    {
        // The three Activity forms are the ones that need a HostActivity; the others get null. The
        // texts are all "x" because the rows vary only their number: 2 gives ["x", "x"], and 0
        // gives an empty array rather than null.
        bool withActivity = form is HostCallForm.StaticActivity or HostCallForm.InstanceActivity or HostCallForm.InstanceActivityTexts;
        var call = new HostCall(0, "op", form, posted, Enumerable.Repeat("x", texts).ToArray(), withActivity ? new HostActivity("A") : null);

        Assert.Equal(expected, call.FormText);
    }

    [Fact]
    public void The_activity_is_the_first_argument_by_its_name()
    {
        var call = new HostCall(0, "op", HostCallForm.InstanceActivityTexts, false, ["a", "b"], new HostActivity("Main"));

        Assert.Equal(["Main", "a", "b"], call.Args);
    }
}
