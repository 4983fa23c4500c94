/*
 * Returns the list of items for a redeemed code; the list can be null.
 */
using Corvane.Dto.Client;

namespace Corvane.Dto.Result;

public class RedeemCodeResult
{
    public List<Item>? Items;
}
