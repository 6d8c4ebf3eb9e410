/*
 * Checks the price order of the product list that StoreSettings loads from the asset file. The
 * tests read coin counts out of each product's text and tell bundles from coin packs by how the
 * description begins, so rewording the catalogue changes what gets compared.
 */
using System.Text.RegularExpressions;
using Springdrop.Engine;
using Springdrop.Platform.Store;
using Xunit;

namespace Springdrop.Platform.Tests.Store;

// The shipped catalogue: a pack that gives more costs more, so no offer undercuts a smaller one.
public sealed class CatalogueTests
{
    static int CoinsOf(StoreProductInfo p)
    {
        // The description comes before the title, so its number wins when both have one. "500
        // coins" gives 500; text without a match gives 0, which keeps the product out of the coin
        // packs.
        var m = Regex.Match(p.description + " " + p.title, @"(\d+) [Cc]oins");
        return m.Success ? int.Parse(m.Groups[1].Value) : 0;
    }

    static bool IsBundle(StoreProductInfo p) => p.description.StartsWith("No ads,", StringComparison.Ordinal);

    [Fact]
    public void More_coins_cost_more_within_coin_packs_and_within_bundles()
    {
        var catalogue = StoreSettings.Load(Assets.PathOf(StoreSettings.AssetPath)).products;
        foreach (var group in new[] { catalogue.Where(p => !IsBundle(p) && CoinsOf(p) > 0), catalogue.Where(IsBundle) })
        {
            var byCoins = group.OrderBy(CoinsOf).ToList();
            // With fewer than two products the loop below would compare nothing and the test would
            // pass unchecked.
            Assert.True(byCoins.Count >= 2);
            for (int i = 1; i < byCoins.Count; i++)
                Assert.True(byCoins[i].price > byCoins[i - 1].price,
                    $"{byCoins[i].id} ({CoinsOf(byCoins[i])} coins) costs {byCoins[i].priceText}, not more than {byCoins[i - 1].id} ({CoinsOf(byCoins[i - 1])} coins) at {byCoins[i - 1].priceText}");
        }
    }

    [Fact]
    public void A_bundle_never_undercuts_no_ads_or_a_smaller_coin_pack()
    {
        var catalogue = StoreSettings.Load(Assets.PathOf(StoreSettings.AssetPath)).products;
        // Single also fails the test if this id is missing or listed twice.
        var noAds = catalogue.Single(p => p.id == "pebbleorchid_noads");
        var coinPacks = catalogue.Where(p => !IsBundle(p) && CoinsOf(p) > 0).ToList();
        foreach (var bundle in catalogue.Where(IsBundle))
        {
            Assert.True(bundle.price > noAds.price, $"{bundle.id} at {bundle.priceText} is not above no-ads alone");
            // a bundle never costs less than a coin pack with fewer coins
            foreach (var pack in coinPacks.Where(c => CoinsOf(c) <= CoinsOf(bundle)))
                Assert.True(bundle.price > pack.price, $"{bundle.id} at {bundle.priceText} undercuts {pack.id} at {pack.priceText}");
        }
    }
}
