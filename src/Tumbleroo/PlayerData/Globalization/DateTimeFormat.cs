/*
 * Selects which fixed pattern StringFormat uses to write and parse a date.
 */
namespace DataSystem.Globalization;

public enum DateTimeFormat
{
    OnlyDate = 0,
    OnlyTime = 1,
    DateAndTime = 2,
}
