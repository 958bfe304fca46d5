/*
 * Checks how an additional-consent string is read and written: a version, a tilde, the consented
 * provider ids joined by dots, then optionally "~dv." and the ids that were only disclosed.
 */
using Nestfall.Game.Platform.Consent;

namespace Nestfall.Game.Tests.Ads;

public sealed class AdditionalConsentTests
{
    /// <summary>
    /// The id must equal a whole dotted entry, so 28780 does not count as 2878. One malformed part
    /// spoils the whole string: "2~2878..89~dv." lists 2878 but has an empty entry.
    /// </summary>
    [Theory]
    [InlineData("2~2878~dv.", true)]
    [InlineData("2~28780~dv.", false)]
    [InlineData("2~2878.28780~dv.", true)]
    [InlineData("2~89.2878", true)]
    [InlineData("1~2878", true)]
    [InlineData("", false)]
    [InlineData("2878", false)]
    [InlineData("x~y", false)]
    [InlineData("2~abc.2878x", false)]
    [InlineData("2~2878..89~dv.", false)]
    [InlineData("2~2878~dv.89~3", false)]
    [InlineData("2~2878~89", false)]
    [InlineData("2~~dv.2878", false)]
    [InlineData("2~89~dv.2878.28780", false)]
    public void Only_an_id_listed_among_the_consented_providers_of_a_readable_string_is_consent(string text, bool consents)
        => Assert.Equal(consents, AdditionalConsent.Consents(text, 2878));

    [Fact]
    public void What_the_form_writes_reads_back_with_the_same_providers()
    {
        var written = AdditionalConsent.Format([89, 2878], [28780]);
        Assert.Equal("2~89.2878~dv.28780", written);
        Assert.True(AdditionalConsent.TryParse(written, out var read));
        Assert.Equal([89, 2878], read.Consented);
        Assert.Equal([28780], read.Disclosed);
    }
}
