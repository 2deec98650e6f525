-- The save game template: the empty tables of one user's database.
-- Built into assets/Nexby/SaveGame/SaveGameDB.db, encrypted with the template password.
-- The stores rely on the column order below (UserResource is written with one REPLACE of all columns).

-- Documents by text id. No uniqueness: the store updates by id and inserts when nothing was updated.
CREATE TABLE UserData (
    id          TEXT    NOT NULL,
    data_json   TEXT,
    wait_delete INTEGER NOT NULL DEFAULT 0,
    sync_status INTEGER NOT NULL DEFAULT 0
);
CREATE INDEX UserData_id ON UserData (id);

-- Resource rows. AUTOINCREMENT keeps the highest id ever used in sqlite_sequence,
-- so ids are never reused after a deletion.
CREATE TABLE UserResource (
    id          INTEGER PRIMARY KEY AUTOINCREMENT,
    category    TEXT,
    resource_id TEXT,
    amount      REAL    NOT NULL DEFAULT 0,
    data_json   TEXT,
    flags       TEXT,
    wait_delete INTEGER NOT NULL DEFAULT 0,
    sync_status INTEGER NOT NULL DEFAULT 0
);

-- Start the id sequence at 0, so a fresh database reads its highest id without a gap.
INSERT INTO sqlite_sequence (name, seq) VALUES ('UserResource', 0);

-- The save format (SaveSchema.CurrentVersion): a login carries an older file forward and refuses a newer one.
PRAGMA user_version = 1;
