#!/usr/bin/env python3
"""Writes THIRD-PARTY-NOTICES.txt and licenses/ for a published build, from the packages restore resolved.

    packaging/notices.py RID OUT_DIR

Every package the published program carries is listed with its version, licence and copyright as its own
package says them, so the list follows the package references. Licence texts come from the package itself
where it has one, else from packaging/licenses/; a licence with no text anywhere fails the build.
"""
import glob
import hashlib
import json
import os
import re
import shutil
import sys

top = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
rid, out = sys.argv[1], sys.argv[2]
assets = json.load(open(os.path.join(top, "src/SpudFactory.Desktop/obj/project.assets.json"), encoding="utf-8"))
target = assets["targets"].get("net10.0/" + rid)
if target is None:
    sys.exit(f"notices.py: the restore has no net10.0/{rid} target; publish for {rid} first")
packages_root = assets["project"]["restore"]["packagesPath"]
texts = os.path.join(top, "packaging", "licenses")
# Native parts for other platforms are restored but not published for this one.
other = {"linux-x64": ("NativeAssets.Win32", "NativeAssets.macOS"), "win-x64": ("NativeAssets.Linux", "NativeAssets.macOS")}[rid]

licences_out = os.path.join(out, "licenses")
os.makedirs(licences_out, exist_ok=True)
copied = {}


def copy_text(source, name, once=True):
    """Copies a licence text (a standard text only once); returns its name under licenses/."""
    digest = hashlib.sha256(open(source, "rb").read()).hexdigest()
    if once and digest in copied:
        return copied[digest]
    shutil.copyfile(source, os.path.join(licences_out, name))
    copied[digest] = name
    return name


def nuspec(folder):
    found = glob.glob(os.path.join(folder, "*.nuspec"))
    return open(found[0], encoding="utf-8").read() if found else ""


def field(spec, tag):
    m = re.search(rf"<{tag}[^>]*>([^<]*)</{tag}>", spec)
    return m.group(1).strip() if m else ""


def standard_text(expression):
    names = []
    for part in re.split(r"\s+(?:OR|AND|WITH)\s+", expression.strip("() ")):
        path = os.path.join(texts, part + ".txt")
        if not os.path.exists(path):
            sys.exit(f"notices.py: no licence text for '{part}' in packaging/licenses/")
        names.append(copy_text(path, part + ".txt"))
    return names


rows = []
for key, entry in sorted(target.items(), key=lambda kv: kv[0].lower()):
    if entry.get("type") != "package":
        continue
    pid, version = key.split("/")
    if pid.endswith(other):
        continue
    if not (entry.get("runtime") or entry.get("native") or entry.get("runtimeTargets")):
        continue
    folder = os.path.join(packages_root, pid.lower(), version)
    spec = nuspec(folder)
    expression = field(spec, "license") or "see " + field(spec, "licenseUrl")
    files = []
    for own in sorted(glob.glob(os.path.join(folder, "LICENSE*")) + glob.glob(os.path.join(folder, "THIRD-PARTY-NOTICES*"))):
        files.append(copy_text(own, f"{pid}-{os.path.basename(own)}", once=False))
    if not any("LICENSE" in f for f in files):
        files += standard_text(expression)
    rows.append((pid, version, expression, field(spec, "copyright") or field(spec, "authors"), field(spec, "projectUrl"), files))

# The runtime the self-contained program carries.
runtime = next(d for d in assets["project"]["frameworks"]["net10.0"].get("downloadDependencies", [])
               if d["name"].lower() == f"microsoft.netcore.app.runtime.{rid}")
runtime_version = runtime["version"].strip("[]").split(",")[0].strip()
runtime_folder = os.path.join(packages_root, f"microsoft.netcore.app.runtime.{rid}", runtime_version)
runtime_files = [copy_text(os.path.join(runtime_folder, f), f"dotnet-{f}", once=False) for f in ("LICENSE.TXT", "THIRD-PARTY-NOTICES.TXT")]
inter = next(d for d in assets["project"]["frameworks"]["net10.0"].get("downloadDependencies", []) if d["name"] == "Avalonia.Fonts.Inter")
inter_version = inter["version"].strip("[]").split(",")[0].strip()
ofl = copy_text(os.path.join(texts, "OFL-1.1.txt"), "OFL-1.1.txt")

lines = [
    "SpudFactory - third-party notices",
    "=================================",
    "",
    "SpudFactory itself is under the MIT licence (LICENSE.txt). It ships with the software below, each under",
    "its own licence; the full texts are in the licenses/ folder beside this file.",
    "",
    f".NET runtime {runtime_version} (self-contained: the program needs no .NET on the machine)",
    "  MIT, (c) .NET Foundation and Contributors - https://dotnet.microsoft.com",
    "  texts: " + ", ".join("licenses/" + f for f in runtime_files),
    "",
    f"Inter typeface (Inter-SemiBold.ttf, taken unchanged from Avalonia.Fonts.Inter {inter_version})",
    "  SIL Open Font License 1.1, Copyright (c) 2016 The Inter Project Authors (https://github.com/rsms/inter)",
    f"  text: licenses/{ofl}",
    "",
    "Native libraries inside the packages below",
    "  raylib 5.5 (in Raylib-cs): zlib, Copyright (c) 2013-2024 Ramon Santamaria (@raysan5); it contains GLFW",
    "    (zlib, Copyright (c) 2002-2006 Marcus Geelnard, 2006-2019 Camilla Lowy) and miniaudio (public domain",
    "    or MIT No Attribution, David Reid). text: licenses/Zlib.txt",
    "  Skia (in SkiaSharp's native assets): BSD 3-Clause, Copyright (c) 2011 Google Inc.",
    "  HarfBuzz (in HarfBuzzSharp's native assets): \"Old MIT\", Copyright (c) 2010-2022 Google, Inc. and others",
    "    (both texts in the SkiaSharp and HarfBuzzSharp native assets' THIRD-PARTY-NOTICES files in licenses/)",
    "  SQLite (in SQLitePCLRaw.lib.e_sqlite3): public domain - https://sqlite.org/copyright.html",
    "",
    "Packages (as restored for " + rid + ")",
]
for pid, version, expression, copyright_, url, files in rows:
    lines.append(f"  {pid} {version}")
    lines.append(f"    licence: {expression}" + (f"; {copyright_}" if copyright_ else ""))
    if url:
        lines.append(f"    project: {url}")
    lines.append("    text: " + ", ".join("licenses/" + f for f in files))
if not any(r[0] == "Raylib-cs" for r in rows) or not any(r[0].startswith("SkiaSharp") for r in rows):
    sys.exit("notices.py: the restore does not list the game's own packages")
with open(os.path.join(out, "THIRD-PARTY-NOTICES.txt"), "w", encoding="utf-8", newline="\r\n" if rid.startswith("win") else "\n") as f:
    f.write("\n".join(lines) + "\n")
