"""Fails when a release archive lacks what a player needs on its system: the executable, the .NET
runtime, raylib's and SQLCipher's native libraries built for that system and processor, every
file of the repository's assets/, README.txt, VERSION and the licences (and on Linux the desktop
entry with its install and uninstall scripts).
usage: check_release.py ARCHIVE RID VERSION ASSET_LIST   (ASSET_LIST: one assets/... path a line)
Standard library only."""
import struct
import sys
import tarfile
import zipfile

# what each system's loader wants: (executable, runtime library, native libraries, binary kind)
SYSTEMS = {
    "linux-x64": ("Tumbleroo", "libcoreclr.so", ["libraylib.so", "libe_sqlcipher.so"], "elf-x86_64"),
    "win-x64": ("Tumbleroo.exe", "coreclr.dll", ["raylib.dll", "e_sqlcipher.dll"], "pe-x64"),
    "osx-x64": ("Tumbleroo", "libcoreclr.dylib", ["libraylib.dylib", "libe_sqlcipher.dylib"], "macho-x86_64"),
    "osx-arm64": ("Tumbleroo", "libcoreclr.dylib", ["libraylib.dylib", "libe_sqlcipher.dylib"], "macho-arm64"),
}
LICENCES = ["raylib.txt", "Raylib-cs.txt", "SQLCipher.txt", "SQLitePCLRaw.txt", "Microsoft.Data.Sqlite.txt", "dotnet-runtime.txt"]
LINUX_EXTRAS = ["tumbleroo.desktop", "install.sh", "uninstall.sh"]


def binary_kind(head):
    if head[:4] == b"\x7fELF":
        return "elf-x86_64" if struct.unpack("<H", head[18:20])[0] == 62 else "elf-other"
    if head[:2] == b"MZ":
        pe = struct.unpack("<I", head[60:64])[0]
        machine = struct.unpack("<H", head[pe + 4:pe + 6])[0] if pe + 6 <= len(head) else 0
        return "pe-x64" if machine == 0x8664 else f"pe-{machine:#x}"
    if head[:4] == b"\xcf\xfa\xed\xfe":
        cpu = struct.unpack("<I", head[4:8])[0]
        return {0x01000007: "macho-x86_64", 0x0100000C: "macho-arm64"}.get(cpu, f"macho-{cpu:#x}")
    if head[:4] == b"\xca\xfe\xba\xbe":
        return "macho-universal"
    return "unknown"


class Archive:
    def __init__(self, path):
        if path.endswith(".zip"):
            self.zip = zipfile.ZipFile(path)
            self.names = {n.rstrip("/") for n in self.zip.namelist()}
            self.modes = {i.filename: i.external_attr >> 16 for i in self.zip.infolist()}
        else:
            self.zip = None
            self.tar = tarfile.open(path, "r:gz")
            members = self.tar.getmembers()
            self.names = {m.name for m in members}
            self.modes = {m.name: m.mode for m in members}

    def head(self, name):
        if self.zip:
            with self.zip.open(name) as f:
                return f.read(4096)
        return self.tar.extractfile(name).read(4096)


def main(archive_path, rid, version, asset_list):
    executable, runtime, natives, kind = SYSTEMS[rid]
    root = f"Tumbleroo-{version}-{rid}"
    archive = Archive(archive_path)
    problems = []

    def need(name):
        if f"{root}/{name}" not in archive.names:
            problems.append(f"missing {name}")
            return False
        return True

    for name in [executable, runtime, "Tumbleroo.Desktop.dll", "README.txt", "VERSION"] + [f"licences/{l}" for l in LICENCES]:
        need(name)
    for native in natives:
        if need(native):
            found = binary_kind(archive.head(f"{root}/{native}"))
            if found != kind and not (found == "macho-universal" and kind.startswith("macho")):
                problems.append(f"{native} is built for {found}, not {kind}")
    if need(executable) and not rid.startswith("win") and not archive.modes.get(f"{root}/{executable}", 0) & 0o100:
        problems.append(f"{executable} is not executable")
    if rid.startswith("linux"):
        for name in LINUX_EXTRAS:
            need(name)
    with open(asset_list) as f:
        assets = [line.strip() for line in f if line.strip()]
    missing = [a for a in assets if f"{root}/{a}" not in archive.names]
    if missing:
        problems.append(f"{len(missing)} of {len(assets)} assets missing, such as {missing[0]}")

    for problem in problems:
        print(f"{archive_path}: {problem}")
    if not problems:
        print(f"{archive_path}: {len(archive.names)} entries, {len(assets)} assets, natives {', '.join(natives)} for {kind}")
    return 1 if problems else 0


if __name__ == "__main__":
    if len(sys.argv) != 5:
        print(__doc__)
        sys.exit(2)
    sys.exit(main(*sys.argv[1:]))
