/*
 * Checks RatingCounts against a plain list of ratings that is simply counted again. Each of 300
 * rounds adds or removes one rating in both, compares the answers, commits, then makes one more
 * change and discards it. The fixed seed makes a failure repeatable.
 */
using Quorvane.Server.Storage;

namespace Quorvane.Server.Tests;

public class RatingCountsTests
{
    [Fact]
    public void Standings_match_a_plain_count_through_joins_leaves_growth_and_discarded_changes()
    {
        var random = new Random(3);
        var counts = new RatingCounts();
        var ratings = new List<int>();
        // Pairs are a rating and how many hold it, so (1200, 3) matches the three entries of 1200
        // in the list.
        counts.Load([(0, 2), (1200, 3)]);
        ratings.AddRange([0, 0, 1200, 1200, 1200]);
        for (var round = 0; round < 300; round++)
        {
            if (ratings.Count > 0 && random.Next(3) == 0)
            {
                var gone = ratings[random.Next(ratings.Count)];
                ratings.Remove(gone);
                counts.Change(gone, -1);
            }
            else
            {
                var rating = random.Next(round < 150 ? 2000 : 70_000); // the second half makes the tree grow
                ratings.Add(rating);
                counts.Change(rating, +1);
            }
            // a change not committed yet already counts for its own transaction
            var probe = random.Next(-5, 72_000);
            // Standing gives how many are strictly above, and the total: for 0, 0, 1200, 1200,
            // 1200 a probe of 0 gives (3, 5).
            Assert.Equal((ratings.Count(r => r > probe), ratings.Count), counts.Standing(probe));
            var width = random.Next(0, 3000);
            Assert.Equal(ratings.Count(r => r >= probe - width && r <= probe), counts.Between(probe - width, probe));
            counts.Commit();
            counts.Change(probe, +1);
            counts.Discard(); // a rolled-back command leaves nothing behind
            Assert.Equal((ratings.Count(r => r > probe), ratings.Count), counts.Standing(probe));
        }
    }
}
