#!/usr/bin/env python3
"""Plays every course of src/Game/courses/list.json headless with the four pointer strategies
(random over twenty seeds) and prints the results table of docs/COURSES.md; then plays the list in
order with the autopilot, as a player meets it.

    python3 scripts/play-check.py            # builds Release first
    python3 scripts/play-check.py --seeds 5  # fewer random seeds

Exits 1 when a course breaks a rule: the autopilot wins in 30-60 s by at most 3 s, walking
(never) and holding (always) lose, random play wins at most 2 of 20 seeds; a level of the list played in order gives another line
than its course alone.
"""
import argparse, json, os, re, subprocess, sys
from concurrent.futures import ThreadPoolExecutor

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
COURSES = os.path.join(ROOT, 'src', 'Game', 'courses')
GAME = os.path.join(ROOT, 'src', 'Game', 'bin', 'Release', 'net10.0', 'RollRace.dll')
LINE = re.compile(r'^level \d+ (?P<outcome>win|lose) score=(?P<score>\S+) time=(?P<time>[\d.]+)s(?: reason=(?P<reason>\S+))?(?: margin=(?P<margin>[\d.]+)s)?(?: course=(?P<course>.*))?$')


def read_json(path):
    text = open(path, encoding='utf-8').read()
    # The course files allow // comments and trailing commas.
    text = re.sub(r'^\s*//.*$', '', text, flags=re.M)
    text = re.sub(r',(\s*[\]}])', r'\1', text)
    return json.loads(text)


def race(course, strategy, seed):
    out = subprocess.run(['dotnet', GAME, '--headless', '--course', os.path.join(COURSES, course),
                          '--strategy', strategy, '--seed', str(seed), '--levels', '1'],
                         capture_output=True, text=True, cwd=ROOT)
    for line in out.stdout.splitlines():
        match = LINE.match(line.strip())
        if match:
            return {**match.groupdict(), 'line': line.strip()}
    return {'outcome': 'none', 'score': '0', 'time': '0', 'reason': None, 'margin': None, 'course': None, 'line': 'no line', 'error': out.stderr.strip()[-200:]}


def in_order(count):
    """The autopilot's lines for the whole list played in order, without the level numbers."""
    out = subprocess.run(['dotnet', GAME, '--headless', '--autoplay', '--levels', str(count)],
                         capture_output=True, text=True, cwd=ROOT)
    return [re.sub(r'^level \d+ ', '', line.strip()) for line in out.stdout.splitlines() if LINE.match(line.strip())]


def describe(result):
    if result['outcome'] == 'win':
        return f"win {float(result['time']):.1f} s"
    return f"lose ({result.get('reason') or result['outcome']}) {float(result['time']):.1f} s"


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument('--seeds', type=int, default=20)
    parser.add_argument('--no-build', action='store_true')
    args = parser.parse_args()
    if not args.no_build:
        subprocess.run(['dotnet', 'build', os.path.join(ROOT, 'src', 'Game'), '-c', 'Release', '-v', 'q'], check=True, stdout=subprocess.DEVNULL)
    names = read_json(os.path.join(COURSES, 'list.json'))
    runs = [(n, s, 1) for n in names for s in ('autopilot', 'never', 'always')]
    runs += [(n, 'random', seed) for n in names for seed in range(1, args.seeds + 1)]
    with ThreadPoolExecutor(max(2, (os.cpu_count() or 4) // 2)) as pool:
        ordered = pool.submit(in_order, len(names))
        results = dict(zip(runs, pool.map(lambda run: race(*run), runs)))
        ordered = ordered.result()

    allowed = max(0, round(2 * args.seeds / 20))
    print('| # | course | autopilot time | score | stars | margin | never | always | random wins |')
    print('|---|---|---|---|---|---|---|---|---|')
    broken = []
    for i, name in enumerate(names, 1):
        course = read_json(os.path.join(COURSES, name))
        pilot = results[(name, 'autopilot', 1)]
        score = float(pilot['score'])
        stars = sum(1 for threshold in course['ranking'][1:] if score >= threshold)
        margin = f"{float(pilot['margin']):.2f} s" if pilot.get('margin') else '?'
        wins = sum(1 for seed in range(1, args.seeds + 1) if results[(name, 'random', seed)]['outcome'] == 'win')
        print(f"| {i} | {course['name']} | {describe(pilot)} | {score:g} | {stars} | {margin} | "
              f"{describe(results[(name, 'never', 1)])} | {describe(results[(name, 'always', 1)])} | {wins} / {args.seeds} |")
        if pilot['outcome'] != 'win':
            broken.append(f'{name}: the autopilot must win ({describe(pilot)})')
        elif not 30 <= float(pilot['time']) <= 60:
            broken.append(f'{name}: the autopilot must take 30 to 60 s ({describe(pilot)})')
        elif pilot.get('margin') and float(pilot['margin']) > 3:
            broken.append(f'{name}: the autopilot must win by at most 3 s (margin {margin})')
        for strategy in ('never', 'always'):
            if results[(name, strategy, 1)]['outcome'] == 'win':
                broken.append(f'{name}: --strategy {strategy} must lose')
        if wins > allowed:
            broken.append(f'{name}: --strategy random won {wins} of {args.seeds} seeds (at most {allowed})')
    for i, name in enumerate(names):
        alone = re.sub(r'^level \d+ ', '', results[(name, 'autopilot', 1)]['line'])
        played = ordered[i] if i < len(ordered) else 'no line'
        if played != alone:
            broken.append(f'{name}: level {i + 1} of the list played in order gives "{played}", alone "{alone}"')
    for line in broken:
        print('broken: ' + line, file=sys.stderr)
    return 1 if broken else 0


if __name__ == '__main__':
    sys.exit(main())
