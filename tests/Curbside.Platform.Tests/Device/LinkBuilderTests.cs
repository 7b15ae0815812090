/*
 * Checks that LinkBuilder puts one value under a query key without letting that value alter the
 * rest of the link. Results are examined as exact text, or parsed and split into decoded pairs by
 * QueryPairs, and some are passed on to a LinkOpener with a fake starter to show that the two
 * classes agree on what is a usable link.
 */
using Curbside.Platform.Device;

namespace Curbside.Platform.Tests.Device;

public class LinkBuilderTests
{
    private const string StorePage = "https://play.google.com/store/apps/details";

    /// <summary>
    /// The values contain characters with a meaning in a URL. For example, "x&amp;id=evil.app" must
    /// come back as one id with that whole text, not as two id pairs, and "a#b" must not open a
    /// fragment. An empty value still yields an id pair.
    /// </summary>
    [Theory]
    [InlineData("com.curbside.game")]
    [InlineData("a&b")]
    [InlineData("a=b")]
    [InlineData("a b")]
    [InlineData("a#b")]
    [InlineData("x&id=evil.app")]
    [InlineData("x#&id=evil.app")]
    [InlineData("?id=evil&")]
    [InlineData("50%")]
    [InlineData("ünï+cödé")]
    [InlineData("")]
    public void The_identifier_stays_the_one_value_of_its_key(string identifier)
    {
        string link = LinkBuilder.WithQueryValue(StorePage, "id", identifier);

        Assert.True(LinkOpener.TryParse(link, out var uri));
        Assert.Equal("play.google.com", uri.Host);
        Assert.Equal("/store/apps/details", uri.AbsolutePath);
        Assert.Equal("", uri.Fragment);
        Assert.Equal(new[] { ("id", identifier) }, QueryPairs(uri));
    }

    /// <summary>
    /// An existing key is replaced where it stands, duplicates collapse into one, and a missing key
    /// is appended after the other pairs. Keys match in full, so "identity" is left alone, and the
    /// query is placed before any fragment.
    /// </summary>
    [Theory]
    [InlineData(StorePage, StorePage + "?id=a%26b")]
    [InlineData(StorePage + "?id=", StorePage + "?id=a%26b")]
    [InlineData(StorePage + "?id=old.app", StorePage + "?id=a%26b")]
    [InlineData(StorePage + "?id=old&id=older", StorePage + "?id=a%26b")]
    [InlineData(StorePage + "?hl=en", StorePage + "?hl=en&id=a%26b")]
    [InlineData(StorePage + "?hl=en&id=old&gl=us", StorePage + "?hl=en&id=a%26b&gl=us")]
    [InlineData(StorePage + "?identity=x", StorePage + "?identity=x&id=a%26b")]
    [InlineData(StorePage + "#reviews", StorePage + "?id=a%26b#reviews")]
    [InlineData(StorePage + "?id=#reviews", StorePage + "?id=a%26b#reviews")]
    public void The_settings_link_keeps_its_other_parts(string settingsLink, string expected)
    {
        Assert.Equal(expected, LinkBuilder.WithQueryValue(settingsLink, "id", "a&b"));
    }

    /// <summary>
    /// A null link does not throw here; the builder returns text that the opener then refuses, so
    /// callers can handle a missing setting through the opener's false result.
    /// </summary>
    [Fact]
    public void A_missing_link_builds_one_that_the_opener_refuses()
    {
        var fake = new FakeProcessStarter();

        string link = LinkBuilder.WithQueryValue(null, "id", "com.curbside.game");

        Assert.False(fake.Opener().Open(link));
        Assert.Empty(fake.Started);
    }

    [Fact]
    public void The_built_link_reaches_the_opener_with_the_identifier_intact()
    {
        const string identifier = "com.x&id=evil #\"; rm -rf /";
        var fake = new FakeProcessStarter();

        Assert.True(fake.Opener().Open(LinkBuilder.WithQueryValue(StorePage, "id", identifier)));

        var argument = Assert.Single(Assert.Single(fake.Started).ArgumentList);
        Assert.DoesNotContain(' ', argument);
        Assert.Equal(new[] { ("id", identifier) }, QueryPairs(new Uri(argument)));
    }

    /// <summary>
    /// Splits before decoding, so an escaped "&amp;" or "=" stays inside its value. Only the first
    /// "=" separates key from value, and a pair with none makes the slice throw, failing the test.
    /// A plus sign is not decoded to a space.
    /// </summary>
    private static (string Key, string Value)[] QueryPairs(Uri uri) =>
        uri.Query.TrimStart('?')
            .Split('&', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair =>
            {
                int equals = pair.IndexOf('=');
                return (Uri.UnescapeDataString(pair[..equals]), Uri.UnescapeDataString(pair[(equals + 1)..]));
            })
            .ToArray();
}
