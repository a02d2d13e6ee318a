# Sourced by play.sh and bench/run.sh: the options that publish a project the way players get it,
# compiled ahead of time together with its own runtime. Every check here is done by the shell
# itself, without starting a program: play.sh runs it on every start.
#
# Where the processor has AVX2 and its companions, the code compiled ahead may use them: the
# runtime's vectorised searches (the JSON reader's among them) are then compiled ahead too, rather
# than at start-up. A processor without them gets the baseline build, which runs everywhere.
ahead_of_time=(-c Release -r linux-x64 --self-contained true
    -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true)
cpu_flags=" "
if [ -r /proc/cpuinfo ]; then
    while IFS= read -r line; do
        if [[ "$line" == flags* ]]; then
            cpu_flags=" ${line#*:} "
            break
        fi
    done < /proc/cpuinfo
fi
v3=yes
for f in avx avx2 bmi1 bmi2 f16c fma abm movbe xsave; do
    [[ "$cpu_flags" == *" $f "* ]] || v3=no
done
if [ "$v3" = yes ]; then
    ahead_of_time+=(-p:PublishReadyToRunCrossgen2ExtraArgs=--instruction-set:x86-64-v3)
fi
