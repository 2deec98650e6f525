/*
 * Selects the SQL a queued change runs; only DeleteAll is queued without a row.
 */
namespace Nexby.SaveGameSystem.UD;

public enum TypeChange
{
    Save = 0,
    Delete = 1,
    DeleteAll = 2,
}
