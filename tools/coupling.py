#!/usr/bin/env python3
"""How tangled the game layer is: folder pairs that use each other, and mutable statics.

    python3 tools/coupling.py [src/Game] [--list [--why]]

A folder is a directory under the root (reels/sound counts apart from reels). Folder A uses
folder B when a file of A names a type declared in B (a type name declared in two folders is
left out). A mutable static is a static field that is neither const nor readonly, a static
property with a setter, or a static event. The statics whose names the game's design fixes
(the Instance holders and the counters other parts read) are counted apart.
"""
import os
import re
import sys
from collections import defaultdict

# Statics the design names as statics: (class, member).
FIXED = {
    ("ReelGroup", "_instance"), ("SoundManager", "_instance"), ("BetPanel", "instance"),
    ("PlayerInfo", "_instance"), ("RemoteVarsManager", "instance"), ("GameStateController", "instance"),
    ("GameStateController", "CurrentModifier"), ("GameStateManager", "rtpUpRetryCount"),
    # The design's rtpUpRetryCount, kept behind a property of that name.
    ("GameStateManager", "RtpUpRetryCount"),
    ("TournamentEngine", "_instance"), ("AdsManager", "dontShow"), ("TimeData", "_instance"),
    ("NotificationManager", "active"), ("FBManager", "_instance"), ("MachineAnalitic", "spins"),
    ("MachineMeneger", "instance"), ("MachineMeneger", "lockSystem"), ("Preloader", "sceneName"),
    ("UpPanelIniter", "copy"), ("UpPanelInstantiator", "copy"), ("HorizontalScrollSnap", "instance"),
    ("HorizontalScrollSnap", "machineName"), ("SoundClicker", "curentID"), ("SoundClicker", "muteStop"),
    ("ConsoleGame", "I"), ("RTPviewer", "win"), ("RTPviewer", "spin"), ("ServerApi", "ServerIP"),
    ("ServerApi", "init"), ("TestEngine", "_instance"), ("RemoteVariable", "_defaults"),
}

TYPE_DECL = re.compile(r"\b(?:class|struct|enum|interface|record|delegate\s+[\w<>?,\s]+?)\s+([A-Za-z_]\w*)")
# Members a file declares itself (a method, property or enum member named like a type elsewhere is not a use).
MEMBER_DECL = re.compile(r"(?:public|private|protected|internal|static|override|virtual)\s[^;{}()=]*?\b(\w+)\s*(?:\(|\{|=>|=|;)")
ENUM_BODY = re.compile(r"\benum\s+\w+[^{]*\{([^}]*)\}")
CLASS_DECL = re.compile(r"^\s*(?:\w+\s+)*(?:class|struct|record)\s+([A-Za-z_]\w*)")
IDENT = re.compile(r"[A-Za-z_]\w*")
STATIC_MEMBER = re.compile(
    r"^\s*(?:\[[^\]]*\]\s*)*((?:public|private|protected|internal|static|readonly|const|volatile|new|unsafe|required)\s+)*"
    r"static\s+(?P<rest>.*)$")


def strip(text):
    """The code without comments, strings and characters (kept line for line)."""
    out, i, n = [], 0, len(text)
    while i < n:
        c = text[i]
        if text.startswith("//", i):
            j = text.find("\n", i)
            i = n if j < 0 else j
        elif text.startswith("/*", i):
            j = text.find("*/", i + 2)
            j = n if j < 0 else j + 2
            out.append("\n" * text.count("\n", i, j))
            i = j
        elif c == '"' or (c in "@$" and i + 1 < n and text[i + 1] in '"$@'):
            j = i
            verbatim = False
            while j < n and text[j] in "@$":
                verbatim |= text[j] == "@"
                j += 1
            if text.startswith('"""', j):
                k = text.find('"""', j + 3)
                k = n if k < 0 else k + 3
            else:
                k = j + 1
                while k < n and text[k] != '"':
                    if text[k] == "\\" and not verbatim:
                        k += 1
                    elif verbatim and text.startswith('""', k):
                        k += 1
                    k += 1
                k += 1
            out.append('""' + "\n" * text.count("\n", i, k))
            i = k
        elif c == "'":
            k = i + 1
            while k < n and text[k] != "'":
                k += 2 if text[k] == "\\" else 1
            out.append("' '")
            i = k + 1
        else:
            out.append(c)
            i += 1
    return "".join(out)


def sources(root):
    for d, _, files in os.walk(root):
        for f in sorted(files):
            if f.endswith(".cs"):
                yield os.path.join(d, f)


def folder(root, path):
    rel = os.path.relpath(os.path.dirname(path), root)
    return "." if rel == "." else rel.replace(os.sep, "/")


def mutable_statics(code):
    """(class, member, kind) of each mutable static in one file's code."""
    found, klass = [], "?"
    rows = code.split("\n")
    for i, line in enumerate(rows):
        m = CLASS_DECL.match(line)
        if m:
            klass = m.group(1)
        m = STATIC_MEMBER.match(line)
        if not m:
            continue
        head, rest = line[:m.start("rest")], m.group("rest")
        if "readonly" in head or "const" in head or re.match(r"(readonly|class|struct|record|void|extern|async|partial|implicit|explicit)\b", rest):
            continue
        while re.search(r"<[^<>]*>", rest):
            rest = re.sub(r"<[^<>]*>", "", rest)
        if rest.startswith("event "):
            found += [(klass, n, "event") for n in re.findall(r"(\w+)\s*(?=[;=,])", rest)[:1]]
            continue
        cut = re.search(r"\(|\{|=>|=|;", rest)
        mark = cut.group(0) if cut else ""
        name = re.findall(r"(\w+)\s*$", rest[:cut.start()] if cut else rest)
        if mark in ("(", "=>"):
            continue   # a method, or a get-only property
        if mark in ("=", ";"):
            decl = re.sub(r"\{[^{}]*\}|\([^()]*\)", "", rest if ";" in rest else rest + ";")
            for n in re.findall(r"(\w+)\s*(?:=[^,;]*)?(?=[,;])", decl):
                found.append((klass, n, "field"))
            continue
        body, depth, j = rest, rest.count("{") - rest.count("}"), i
        while (depth > 0 or "{" not in body) and j + 1 < len(rows):
            j += 1
            body += " " + rows[j]
            depth += rows[j].count("{") - rows[j].count("}")
            if "{" not in body and "=>" in rows[j]:
                break
        if re.search(r"\b(set|init)\b", body) and name:
            found.append((klass, name[0], "property"))
    return found


def main():
    args = [a for a in sys.argv[1:] if not a.startswith("--")]
    show = "--list" in sys.argv
    root = args[0] if args else "src/Game"
    files = list(sources(root))
    code = {f: strip(open(f, encoding="utf-8").read()) for f in files}
    lines = sum(open(f, encoding="utf-8").read().count("\n") for f in files)

    declared = defaultdict(set)
    for f, c in code.items():
        for name in TYPE_DECL.findall(c):
            declared[name].add(folder(root, f))
    owner = {name: next(iter(fs)) for name, fs in declared.items() if len(fs) == 1}

    uses = defaultdict(set)
    why = defaultdict(set)
    for f, c in code.items():
        a = folder(root, f)
        own = set(MEMBER_DECL.findall(c)) - set(TYPE_DECL.findall(c))
        for body in ENUM_BODY.findall(c):
            own |= set(IDENT.findall(body))
        # A call of another object's method (x.Pay()) names no type.
        c = re.sub(r"\.\s*\w+\s*(?=\()", ".", c)
        for ident in set(IDENT.findall(c)) - own:
            b = owner.get(ident)
            if b and b != a:
                uses[a].add(b)
                why[(a, b)].add(f"{os.path.basename(f)}:{ident}")
    pairs = sorted({tuple(sorted((a, b))) for a in uses for b in uses[a] if a in uses.get(b, ())})

    statics = [(f, k, m, kind) for f in files for (k, m, kind) in mutable_statics(code[f])]
    fixed = [s for s in statics if (s[1], s[2]) in FIXED]
    other = [s for s in statics if (s[1], s[2]) not in FIXED]
    kinds = defaultdict(int)
    for s in other:
        kinds[s[3]] += 1

    print(f"{root}: {len(files)} files, {lines} lines")
    print(f"folder pairs that use each other: {len(pairs)}")
    if show:
        for a, b in pairs:
            print(f"  {a} <-> {b}")
            if "--why" in sys.argv:
                print(f"      {a} -> {b}: {', '.join(sorted(why[(a, b)]))}")
                print(f"      {b} -> {a}: {', '.join(sorted(why[(b, a)]))}")
    per = 10000 * len(other) / max(lines, 1)
    print(f"mutable statics: {len(other)} outside the fixed names ({kinds['field']} fields, {kinds['property']} settable properties, "
          f"{kinds['event']} events) = {per:.1f} per 10,000 lines; {len(fixed)} fixed names")
    if show:
        for f, k, m, kind in other:
            print(f"  {os.path.relpath(f, root)}: {k}.{m} ({kind})")


if __name__ == "__main__":
    main()
