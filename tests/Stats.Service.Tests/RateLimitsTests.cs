/*
 * Scales the tokens and period from RateLimits.Refill to one minute and compares the rate with the
 * expected one; a limit of 90 is expected to give back only 60.
 */
using Stats.Service.Hosting;

namespace Stats.Service.Tests;

public sealed class RateLimitsTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, 4)]
    [InlineData(10, 10)]
    [InlineData(59, 59)]
    [InlineData(60, 60)]
    [InlineData(120, 120)]
    [InlineData(600, 600)]
    [InlineData(90, 60)]
    public void A_bucket_gives_back_at_most_its_count_over_a_minute(int perMinute, int perMinuteGivenBack)
    {
        var (tokens, period) = RateLimits.Refill(perMinute);

        Assert.Equal(perMinuteGivenBack, tokens * TimeSpan.FromMinutes(1) / period, 3);
    }
}
