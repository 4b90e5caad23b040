#!/usr/bin/env bash
# Times the published program's start for a returning player against a .NET program that prints one line, in one
# run: the two are started in turn (A B A B ...), RUNS times each (7 by default), and the medians of their times
# and of the pair-by-pair ratios are printed. A is the program on a data folder that one normal run has made (a
# returning player), run until the main scene is up: the start scene hands over after 0.5 s of game time and
# the main scene's first frame ends at 0.53 s, where the program says it stops. Two times are taken of each run:
# from the command to that line (for the one-line program, to its line), which is the start-up's figure, and to
# the process's end, which adds the program's stop (the pause, the save, the teardown). Uses bash 5 and the
# dotnet command only.
#
#   bench/startup.sh [RUNS]
set -euo pipefail
cd "$(dirname "$0")/.."

runs=${1:-7}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

# The builds start no compiler server and leave the machine's own alone, so nothing of theirs goes on
# working while the runs are timed.
echo "== publishing the program (Release) and building a one-line program"
dotnet publish -c Release src/Host -o "$work/program" --disable-build-servers -v quiet -nologo > "$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }
mkdir -p "$work/hello"
cat > "$work/hello/hello.csproj" <<'EOF'
<Project Sdk="Microsoft.NET.Sdk">
  <PropertyGroup>
    <OutputType>Exe</OutputType>
    <TargetFramework>net10.0</TargetFramework>
    <InvariantGlobalization>true</InvariantGlobalization>
  </PropertyGroup>
</Project>
EOF
echo 'System.Console.WriteLine("hello");' > "$work/hello/Program.cs"
dotnet build -c Release "$work/hello" -o "$work/hello/out" --disable-build-servers -v quiet -nologo > "$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }

program=("$work/program/throwsmith" --data "$work/data" --seconds 0.53 --quiet)
program_up="throwsmith: 0.53 s of game time played; stopping"
hello=(dotnet "$work/hello/out/hello.dll")

echo "== a first run makes the returning player's data folder"
"$work/program/throwsmith" --data "$work/data" --quiet > /dev/null

now_us() { local t=${EPOCHREALTIME/[.,]/}; echo "$t"; }

# One run of the command: prints the milliseconds to the first output line equal to $1 and to the process's end.
# A failure, no such line, or (for the program) a main scene not up before it ends the script.
run_once() {
  local line=$1; shift
  local start seen="" up="" end status=""
  start=$(now_us)
  while IFS= read -r out; do
    if [[ -z $seen && $out == "$line" ]]; then seen=$(now_us); fi
    if [[ -z $seen && $out == *"the main scene 'Main' is up" ]]; then up=1; fi
    if [[ $out == "@@exit "* ]]; then status=${out#@@exit }; fi
  done < <("$@" 2>&1; echo "@@exit $?")
  end=$(now_us)
  [[ $status == 0 ]] || { echo "failed (exit $status): $*" >&2; exit 1; }
  [[ -n $seen ]] || { echo "no line '$line' from: $*" >&2; exit 1; }
  if [[ $line == "$program_up" && -z $up ]]; then echo "the main scene was not up when the program stopped: $*" >&2; exit 1; fi
  echo "$(((seen - start) / 1000)) $(((end - start) / 1000))"
}

median() { printf '%s\n' "$@" | sort -g | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
ratio() { awk -v x="$1" -v y="$2" 'BEGIN { printf "%.2f", x / y }'; }

# One run of each that is not counted, so both start from warm files.
run_once "$program_up" "${program[@]}" > /dev/null
run_once hello "${hello[@]}" > /dev/null

a_up=() a_end=() b_up=() b_end=() r_up=() r_end=()
echo "== $runs runs of each, in turn"
for ((i = 1; i <= runs; i++)); do
  a=$(run_once "$program_up" "${program[@]}")
  b=$(run_once hello "${hello[@]}")
  read -r au ae <<< "$a"
  read -r bu be <<< "$b"
  a_up+=("$au") a_end+=("$ae") b_up+=("$bu") b_end+=("$be")
  r_up+=("$(ratio "$au" "$bu")") r_end+=("$(ratio "$ae" "$be")")
  echo "run $i: program up at $au ms (ended at $ae ms), one-line program's line at $bu ms (ended at $be ms)"
done

echo "program to the main scene up (returning player): median $(median "${a_up[@]}") ms"
echo "one-line program to its line: median $(median "${b_up[@]}") ms"
echo "ratio to the main scene up (median of the pairs): $(median "${r_up[@]}")"
echo "whole processes: program median $(median "${a_end[@]}") ms, one-line program median $(median "${b_end[@]}") ms, ratio $(median "${r_end[@]}")"
