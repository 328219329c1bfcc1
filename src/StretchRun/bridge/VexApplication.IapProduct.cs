/*
 * Turns one store catalogue entry into display text and a subscription line. The constructor does
 * the parsing once: Text pulls out each field and Period reduces a period string to a count and a
 * unit index. Only the subscription line is built later, on first read, from those stored values
 * and the device language, and then kept. The raw JSON is held as text, so each call for it parses
 * a fresh tree.
 */
using System.Text.Json.Nodes;
using StretchRun.Engine;

namespace StretchRun.Bridge;

public abstract partial class VexApplication
{
    /// <summary>One entry of the store catalogue, read from the channel profile.</summary>
    public sealed class IapProduct
    {
        private const string NotConfigured = "Not configured";

        private readonly string mDescription = NotConfigured;
        private readonly string mPrice = NotConfigured;
        private readonly string mTitle = NotConfigured;
        private readonly string mProductId;
        private readonly string mOriginalJson;
        /// <summary>
        /// Unit fields index the word list in subscriptionDetail: 0 day, 1 week, 2 month, 3 year. A
        /// count of 0 means there is no such period, whatever the unit says.
        /// </summary>
        private readonly int mFreeTrialPeriod_unit;
        private readonly int mFreeTrialPeriod_numberOfUnits;
        private readonly int mSubscriptionPeriod_unit;
        private readonly int mSubscriptionPeriod_numberOfUnits;
        /// <summary>
        /// Cache for subscriptionDetail; empty means not built yet or no subscription.
        /// </summary>
        private string mSubscriptionDetail = string.Empty;

        /// <summary>Reads a product from its catalogue member; missing display fields stay "Not configured".</summary>
        public IapProduct(string productId, JsonNode? entry)
        {
            mProductId = productId;
            // Set before the object check, so even a rejected entry keeps its JSON; a null entry
            // becomes the text "null", which parses back to null.
            mOriginalJson = entry?.ToJsonString() ?? "null";
            if (entry is not JsonObject fields)
            {
                return;
            }

            mPrice = Text(fields, "price") ?? mPrice;
            mTitle = Text(fields, "title") ?? mTitle;
            mDescription = Text(fields, "description") ?? mDescription;
            (mFreeTrialPeriod_numberOfUnits, mFreeTrialPeriod_unit) = Period(Text(fields, "freeTrialPeriod"));
            (mSubscriptionPeriod_numberOfUnits, mSubscriptionPeriod_unit) = Period(Text(fields, "subscriptionPeriod"));
        }

        public string productId => mProductId;

        public string price => mPrice;

        public string title => mTitle;

        public string description => mDescription;

        /// <summary>The entry's own JSON, as compact text.</summary>
        public string originalJson => mOriginalJson;

        /// <summary>The subscription line for the store screen ("Then $0.99/week"); empty for a one-off product.</summary>
        public string subscriptionDetail
        {
            get
            {
                // Once built, the line is returned as it is, so a later change of device language
                // does not alter it.
                if (mSubscriptionDetail.Length > 0 || mSubscriptionPeriod_numberOfUnits == 0)
                {
                    return mSubscriptionDetail;
                }

                var chinese = Device.systemLanguage.ToString().ToLowerInvariant().Contains("chinese", StringComparison.Ordinal);
                string[] words = chinese ? ["天", "周", "月", "年"] : ["day", "week", "month", "year"];

                // A daily subscription is shown per week.
                var unit = words[Math.Max(1, mSubscriptionPeriod_unit)];
                if (mFreeTrialPeriod_numberOfUnits != 0)
                {
                    // The trial unit is used as it stands, without the weekly minimum applied to
                    // the price: "P3D" with "P1W" at $0.99 gives "3 days trial,Then $0.99/week".
                    var trial = string.Format(chinese ? "{0}{1}试用" : "{0} {1}s trial", mFreeTrialPeriod_numberOfUnits, words[mFreeTrialPeriod_unit]);
                    mSubscriptionDetail = trial + "," + string.Format(chinese ? "后续 {0}/{1}" : "Then {0}/{1}", mPrice, unit);
                }
                else
                {
                    mSubscriptionDetail = string.Format("{0}/{1}", mPrice, unit);
                }

                return mSubscriptionDetail;
            }
        }

        /// <summary>The entry's JSON parsed again.</summary>
        #pragma warning disable IDE1006 // name from the product design
        public JsonNode? generateOriginalJsonData() => JsonNode.Parse(mOriginalJson);
        #pragma warning restore IDE1006

        private static string? Text(JsonObject fields, string name)
        {
            // A missing field, a JSON null, an object or an array gives null, so the caller's ??
            // keeps the default.
            if (!fields.TryGetPropertyValue(name, out var node) || node is not JsonValue value)
            {
                return null;
            }

            // A number or bool is shown as its JSON text, so a price of 0.99 becomes "0.99".
            return JsonTypes.TryGetString(value, out var text) ? text : value.ToJsonString();
        }

        // "P1W": the digit at index 1 counts units, the letter at index 2 is the unit (d, w, m, else year).
        private static (int Count, int Unit) Period(string? text)
        {
            // Unreadable text counts as no period, because callers test the count against 0.
            if (text is null || text.Length < 3 || !char.IsAsciiDigit(text[1]))
            {
                return (0, 0);
            }

            var unit = char.ToLowerInvariant(text[2]) switch
            {
                'd' => 0,
                'w' => 1,
                'm' => 2,
                _ => 3,
            };
            // Subtracting '0' turns the digit into its value: "P3D" gives (3, 0).
            return (text[1] - '0', unit);
        }
    }
}
