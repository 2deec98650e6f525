/*
 * Sets whether the test service reports ready; only On does.
 */
namespace Nexby.AdsSystem.Services;

public enum TestMode
{
    Off = 0,
    On = 1,
    OnlyOnEditor = 2,
}
