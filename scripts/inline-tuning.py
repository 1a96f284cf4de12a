#!/usr/bin/env python3
"""Lists the tuning numbers still written inside the game's behaviours.

A field is counted when all of these hold:
  * it is declared in a class that derives (directly or through other game classes) from the
    engine's Behaviour or Component, in src/Tamarel;
  * it is an instance field open to set-up code: public or internal, not const, static or readonly;
  * its declaration gives it a literal default: a number, or a vector or colour made of numbers
    (no other names), e.g. `internal float _speed = 3f;` or `public Vector3 offset = new(0f, 1f, 0f);`
    (a true/false switch is an option, not a tuned number, and is not counted);
  * nothing in src/ sets it: no `x.name = ...` (or +=, -=, ...) anywhere, no `name = ...` in an
    object initialiser in another file, and no assignment, ++ or ref/out use inside its own class
    (a field the behaviour changes itself is state, not tuning).
Tests are not searched: a test that sets a field does not make it set-up code.

With --constants it lists instead the named numeric constants of those classes: a `const` or
`static readonly` number, vector or colour with a literal value (array sizes, pool sizes, physical
and mesh constants, epsilons). These are meant to stay in code; a tuned value among them belongs in
a configuration asset. Numbers written straight into method bodies are not counted.

Usage: scripts/inline-tuning.py [--quiet] [--constants] [ROOT]   (ROOT defaults to the repository holding this script)
Prints one line per field (file:line Class.field = default) and the total last.
"""
import os
import re
import sys

args = [a for a in sys.argv[1:] if not a.startswith("--")]
quiet = "--quiet" in sys.argv
constants = "--constants" in sys.argv
root = args[0] if args else os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
src = os.path.join(root, "src")
game = os.path.join(src, "Tamarel")

ENGINE_BASES = {"Behaviour", "Component"}
LITERAL_NAMES = {"new", "f", "Vector2", "Vector3", "Vector4", "Color", "Quaternion", "MathF", "PI"}


def strip_comments(text):
    text = re.sub(r"/\*.*?\*/", lambda m: "\n" * m.group(0).count("\n"), text, flags=re.S)
    return re.sub(r"//[^\n]*", "", text)


def cs_files(folder):
    for dirpath, dirnames, filenames in os.walk(folder):
        dirnames[:] = [d for d in dirnames if d not in ("bin", "obj")]
        for f in filenames:
            if f.endswith(".cs"):
                yield os.path.join(dirpath, f)


files = {p: strip_comments(open(p, encoding="utf-8").read()) for p in cs_files(src)}

CLASS_RE = re.compile(r"\b(?:class|struct)\s+(\w+)(?:<[^>]*>)?\s*(?:\([^)]*\))?\s*(?::\s*([\w.<>, ]+?))?\s*(?:where\b[^{]*)?\{")


def class_spans(text):
    """(name, bases, start, end) of each class body, outermost first; end found by brace depth."""
    spans = []
    for m in CLASS_RE.finditer(text):
        depth, i = 0, m.end() - 1
        while i < len(text):
            if text[i] == "{":
                depth += 1
            elif text[i] == "}":
                depth -= 1
                if depth == 0:
                    break
            i += 1
        bases = [b.strip().split("<")[0].split(".")[-1] for b in (m.group(2) or "").split(",") if b.strip()]
        spans.append((m.group(1), bases, m.end(), i))
    return spans


bases_of = {}
spans_of = {}
for path, text in files.items():
    for name, bases, start, end in class_spans(text):
        bases_of.setdefault(name, set()).update(bases)
        spans_of.setdefault(name, []).append((path, start, end))


def is_behaviour(name, seen=()):
    if name in ENGINE_BASES:
        return True
    if name in seen:
        return False
    return any(is_behaviour(b, seen + (name,)) for b in bases_of.get(name, ()))


FIELD_RE = re.compile(
    r"^[ \t]*(?:\[[^\]\n]*\][ \t]*)*(?:public|internal)[ \t]+(?!const\b|static\b|readonly\b|event\b|override\b|abstract\b|virtual\b|sealed\b|partial\b|class\b|struct\b|enum\b|record\b|interface\b)"
    r"([\w.<>\[\]?]+)[ \t]+([^;(){}=]+?=[^;{}]+);", re.M)


def declarators(text):
    """Splits `a = 1f, b = new(1f, 2f)` at top-level commas."""
    parts, depth, cur = [], 0, ""
    for ch in text:
        if ch in "([":
            depth += 1
        elif ch in ")]":
            depth -= 1
        if ch == "," and depth == 0:
            parts.append(cur)
            cur = ""
        else:
            cur += ch
    parts.append(cur)
    return parts


def is_literal(expr):
    expr = expr.strip()
    if not re.search(r"\d", expr):
        return False
    if '"' in expr or "'" in expr:
        return False
    idents = set(re.findall(r"[A-Za-z_]\w*", re.sub(r"\b\d[\d.]*(?:[eE][-+]?\d+)?[fFdDmMuUlL]*", "", expr)))
    return idents <= LITERAL_NAMES


def owning_class(path, pos):
    best = None
    for name, spans in spans_of.items():
        for p, start, end in spans:
            if p == path and start <= pos <= end and (best is None or start > best[1]):
                best = (name, start)
    return best[0] if best else None


def class_text(name):
    return "\n".join(files[p][s:e] for p, s, e in spans_of.get(name, ()))


NUMERIC_TYPES = {"float", "double", "int", "long", "short", "byte", "uint", "ulong", "decimal",
                 "Vector2", "Vector3", "Vector4", "Color", "Quaternion"}
CONST_RE = re.compile(
    r"^[ \t]*(?:\[[^\]\n]*\][ \t]*)*(?:(?:public|internal|private|protected|new)[ \t]+)*(?:const|static[ \t]+readonly)[ \t]+"
    r"([\w.<>\[\]?]+)[ \t]+([^;(){}=]+?=[^;{}]+);", re.M)


def named_constants():
    rows = []
    for path, text in files.items():
        if not path.startswith(game + os.sep):
            continue
        for m in CONST_RE.finditer(text):
            if m.group(1) not in NUMERIC_TYPES:
                continue
            cls = owning_class(path, m.start())
            if cls is None or not is_behaviour(cls):
                continue
            for decl in declarators(m.group(2)):
                if "=" not in decl:
                    continue
                fname, default = (x.strip() for x in decl.split("=", 1))
                if re.fullmatch(r"\w+", fname) and is_literal(default):
                    line = text.count("\n", 0, m.start()) + 1
                    rows.append((os.path.relpath(path, root), line, cls, fname, default))
    return sorted(rows)


if constants:
    rows = named_constants()
    if not quiet:
        for path, line, cls, fname, default in rows:
            print(f"{path}:{line} {cls}.{fname} = {default}")
    print(f"named numeric constants in behaviours: {len(rows)}")
    sys.exit(0)

ASSIGN = r"(?:[-+*/%|&^]|\?\?)?=(?!=|>)"

found = []
for path, text in files.items():
    if not path.startswith(game + os.sep):
        continue
    for m in FIELD_RE.finditer(text):
        cls = owning_class(path, m.start())
        if cls is None or not is_behaviour(cls):
            continue
        for decl in declarators(m.group(2)):
            if "=" not in decl:
                continue
            fname, default = (s.strip() for s in decl.split("=", 1))
            if not re.fullmatch(r"\w+", fname) or not is_literal(default):
                continue
            name = re.escape(fname)
            own = class_text(cls)
            # the declaration itself is one assignment inside the class
            own_sets = len(re.findall(rf"(?<![\w.])\b{name}\s*{ASSIGN}", own)) - 1
            own_sets += len(re.findall(rf"\b{name}\s*(?:\+\+|--)|(?:\+\+|--)\s*{name}\b|\b(?:ref|out)\s+{name}\b", own))
            outside = any(re.search(rf"\.{name}\s*{ASSIGN}|\b(?:ref|out)\s+\w+\.{name}\b", t) for t in files.values())
            initialiser = any(
                re.search(rf"(?:^|[{{,])\s*{name}\s*=(?!=)", t, re.M) and not re.search(rf"\b[\w<>\[\]?]+\s+{name}\s*[=;,)]", t)
                for p, t in files.items() if p not in {sp for sp, _, _ in spans_of[cls]})
            if own_sets > 0 or outside or initialiser:
                continue
            line = text.count("\n", 0, m.start()) + 1
            found.append((os.path.relpath(path, root), line, cls, fname, default))

found.sort()
if not quiet:
    for path, line, cls, fname, default in found:
        print(f"{path}:{line} {cls}.{fname} = {default}")
print(f"inline tuning fields that nothing sets: {len(found)}")
