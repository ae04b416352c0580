namespace OvumDash.Game.Tests.rewards;

public class StarRuleTests
{
    [Theory]
    // time, place, lead, par, margin -> stars
    [InlineData(25f, 1, 3f, 28f, 0f, 3)]
    [InlineData(28f, 1, 3f, 28f, 0f, 3)] // on the par time still counts
    [InlineData(28.01f, 1, 3f, 28f, 0f, 2)]
    [InlineData(20f, 2, -1f, 28f, 0f, 1)] // a rival was at the egg first: won, not first
    [InlineData(20f, 1, 0.5f, 28f, 2f, 1)] // first, but not clear of the nearest by the margin
    [InlineData(20f, 1, 2f, 28f, 2f, 3)]
    [InlineData(20f, 1, float.PositiveInfinity, 28f, 5f, 3)] // nobody else still racing
    [InlineData(5f, 1, 3f, 0f, 0f, 2)] // no par time: two stars at most
    public void A_won_race_earns_one_star_two_for_first_by_the_margin_and_three_also_under_par(
        float time, int place, float lead, float par, float margin, int stars) =>
        Assert.Equal(stars, StarRule.RaceStars(time, place, lead, par, margin));

    [Theory]
    // delivered, required, two, three -> stars
    [InlineData(30, 30, 1.5f, 2f, 1)]
    [InlineData(44, 30, 1.5f, 2f, 1)]
    [InlineData(45, 30, 1.5f, 2f, 2)]
    [InlineData(59, 30, 1.5f, 2f, 2)]
    [InlineData(60, 30, 1.5f, 2f, 3)]
    [InlineData(11, 7, 1.5f, 2f, 2)] // 10.5 rounds up to 11
    [InlineData(10, 7, 1.5f, 2f, 1)]
    [InlineData(5, 0, 1.5f, 2f, 3)] // a balloon that asks for nothing
    [InlineData(30, 30, 0.5f, 0.2f, 3)] // multiples below 1 count as the balloon itself
    public void A_won_crowd_run_earns_stars_by_the_crowd_delivered_against_the_balloon(int delivered, int required, float two, float three, int stars) =>
        Assert.Equal(stars, StarRule.CrowdStars(delivered, required, two, three));

    [Theory]
    [InlineData(1, 28f, "★ won · ★★ win first")]
    [InlineData(2, 28f, "★★ won first · ★★★ under 28\u00a0s")]
    [InlineData(2, 0f, "★★ won first")]
    [InlineData(3, 27.5f, "★★★ first under 27.5\u00a0s")]
    public void The_race_line_names_what_was_done_and_what_the_next_star_asks(int stars, float par, string line) =>
        Assert.Equal(line, StarRule.RaceLine(ShippedTexts.In("en"), stars, par));

    [Theory]
    [InlineData(1, 40, "★ balloon burst · ★★ deliver 45")]
    [InlineData(2, 50, "★★ 50 delivered · ★★★ 60")]
    [InlineData(3, 61, "★★★ 61 delivered")]
    public void The_crowd_line_names_the_crowd_and_the_next_threshold(int stars, int delivered, string line) =>
        Assert.Equal(line, StarRule.CrowdLine(ShippedTexts.In("en"), stars, delivered, 30, 1.5f, 2f));

    [Theory]
    [InlineData("de", "★★★ Erster unter 27,5\u00a0s")]
    [InlineData("fr", "★★★ premier en moins de 27,5\u00a0s")]
    [InlineData("tr", "★★★ 27,5\u00a0sn altında birinci")]
    public void The_lines_read_in_the_language_with_its_decimal_mark(string language, string line) =>
        Assert.Equal(line, StarRule.RaceLine(ShippedTexts.In(language), 3, 27.5f));
}
