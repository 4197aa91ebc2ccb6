using System.Text.Json.Serialization;

namespace Vidivore.Records;

public static partial class DatabaseStructure
{
    /// <summary>One catalogue item (a piece of playground equipment), as the backend sends it.</summary>
    public sealed class Item
    {
        public int id;
        public string name = "";
        public string description = "";
        public int categoryId;
        public string categoryName = "";
        public int price;
        public string image = "";
        public string modelAndroid = "";
        public string modelIos = "";
        public int versionAndroid;
        public int versionIos;
        public int crcAndroid;
        public int crcIos;
        public float length;
        public float width;
        public float height;
        public string vendorCode = "";
        public string additionalInfo = "";
        public int concrete;
        public int manHours;
        public string providerName = "";
        public bool drilling;
        public bool setting;

        // What the safety-zone rules and the surfacing check need, where the catalogue knows it. Each is left out
        // of the JSON while unknown (null), so a record without them reads and writes as it always did.

        /// <summary>
        /// The item's kind for the safety-zone rules ("stationary", "slide", "swing", "nest_swing", "rotating",
        /// "rocking"; a covering: "rubber_crumb", "turf"); null or a kind unknown here: the model's own zone is used.
        /// </summary>
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
        public string? kind;

        /// <summary>Free height of fall in metres (a covering: its critical fall height as tested).</summary>
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
        public float? fallHeight;

        /// <summary>A swing's suspension length in metres, from the pivot to the seat.</summary>
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
        public float? suspensionLength;

        /// <summary>A swing's seat width in metres across the swinging direction (outer edge to outer edge of all its seats).</summary>
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
        public float? seatWidth;

        /// <summary>A slide's exit height in metres: the end of the run-out above the ground.</summary>
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
        public float? exitHeight;
    }
}
