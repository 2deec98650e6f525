/*
 * Marks the start of a restore and adds no data.
 */
namespace Nexby.IAPSystem;

public sealed class BeforeRestorePurchasesInfo : IAPEventInfo;
