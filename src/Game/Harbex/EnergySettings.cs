using Platform.Content;
using Platform.Serialization;

namespace Harbex;

/// <summary>Settings of the energy offers; the special offer lasts <see cref="specialOfferHours"/> from the first run.</summary>
[SerializedType]
public sealed class EnergySettings : Asset
{
    public int specialOfferHours = 72;
}
